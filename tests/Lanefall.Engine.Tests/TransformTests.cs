/*
 * Pins down the arithmetic of the transform hierarchy and of the Euler angle conversions: how
 * local values combine into world ones, how world values set on a child are solved back into local
 * ones, and what degenerate input gives. The tests build short chains of game objects, set one
 * side and read the other; SetParent keeps the world pose unless told otherwise. Expected numbers
 * follow a convention where heading 90 turns +z to +x and positive pitch tips forward down. The
 * assertion helpers at the end hold the tolerances.
 */
using System.Numerics;

namespace Lanefall.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Bound on the length of a difference in positions, directions and scales; angles in degrees
    /// get a wider one in AssertClose.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void WorldPose_ComposesParentPositionRotationAndScale()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalScale = new Vector3(1, 3, 1);

        // Heading 90 turns +z to +x, so +x goes to -z; the parent's scale doubles the offset.
        AssertClose(new Vector3(1, 2, 1), child.Position);
        AssertClose(new Vector3(0, 180, 0), child.EulerAngles, angles: true);
        // Scales multiply per axis: 2 × 1, 2 × 3 and 2 × 1.
        AssertClose(new Vector3(2, 6, 2), child.LossyScale);
        // The child's world heading is 180 and its z scale 2, so one unit along its own z ends two
        // units along world -z.
        AssertClose(new Vector3(1, 2, 1) + new Vector3(0, 0, -2), child.TransformPoint(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void SettingWorldValues_UnderAParent_SolvesTheLocalOnes()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);

        child.Position = new Vector3(5, 0, -4);
        child.EulerAngles = new Vector3(0, 45, 0);

        // The world offset from the parent is (0, 0, -4). Undoing heading 90 makes it (4, 0, 0),
        // and dividing by the scale of 2 leaves (2, 0, 0).
        AssertClose(new Vector3(2, 0, 0), child.LocalPosition);
        // 45 minus the parent's 90 is -45, which is reported as 315.
        AssertClose(new Vector3(0, 315, 0), child.LocalEulerAngles, angles: true);
        AssertClose(new Vector3(2, 0, 0), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void MovingAGrandparent_AfterReadingAGrandchild_MovesTheGrandchild()
    {
        var top = new GameObject("top").Transform;
        var middle = new GameObject("middle").Transform;
        var bottom = new GameObject("bottom").Transform;
        middle.SetParent(top);
        bottom.SetParent(middle);
        bottom.LocalPosition = new Vector3(0, 0, 1);
        // The reads here and between the two changes give a transform that caches world values the
        // chance to do so; a change two levels up must still show afterwards.
        _ = bottom.Position;
        var version = bottom.Version;

        top.LocalPosition = new Vector3(10, 0, 0);
        _ = bottom.Position;
        top.LocalEulerAngles = new Vector3(0, 90, 0);

        // Turning the top object swings the offset (0, 0, 1) to (1, 0, 0), which is added to its
        // position at x = 10.
        AssertClose(new Vector3(11, 0, 0), bottom.Position);
        Assert.NotEqual(version, bottom.Version);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 0)]
    [InlineData(350, 180, 5)]
    [InlineData(45, 270, 315)]
    [InlineData(300, 359.5f, 0.5f)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 10, 20)]
    [InlineData(0, 90, 0)]
    public void EulerAngles_RoundTrip_IntoZeroTo360(float pitch, float heading, float roll)
    {
        // The pitches in these rows stay clear of straight up and down and of the upside-down
        // range between 90 and 270, so only one set of angles describes the rotation and the input
        // itself can be expected back.
        var rotation = MathUtil.FromEulerDegrees(pitch, heading, roll);

        var angles = MathUtil.ToEulerDegrees(rotation);

        AssertInRange(angles);
        AssertClose(new Vector3(pitch, heading, roll), angles, angles: true);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 200, 10)]
    [InlineData(-90, 0, 0)]
    public void EulerAngles_LookingStraightUpOrDown_StillGiveTheSameRotation(float pitch, float heading, float roll)
    {
        var rotation = MathUtil.FromEulerDegrees(pitch, heading, roll);

        var angles = MathUtil.ToEulerDegrees(rotation);

        AssertInRange(angles);
        // At a pitch of 90 or 270, heading and roll turn about the same axis, so many angle
        // triples mean one rotation. The angles are therefore turned back into a rotation and
        // compared as such.
        AssertSameRotation(rotation, MathUtil.FromEulerDegrees(angles));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(0, 90, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, -1)]
    [InlineData(0, 270, -1, 0, 0)]
    [InlineData(90, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 1, 0)]
    public void Forward_FollowsHeadingAndPitch(float pitch, float heading, float x, float y, float z)
    {
        var transform = new GameObject("t").Transform;

        // Roll is left at 0 because it turns about the forward axis and cannot change the result.
        transform.EulerAngles = new Vector3(pitch, heading, 0);

        AssertClose(new Vector3(x, y, z), transform.Forward);
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(0, 0, -2)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 5, 0)]
    [InlineData(0, -5, 0)]
    public void LookAt_PointsForwardAtTheTarget_WithoutRollingOver(float x, float y, float z)
    {
        var parent = new GameObject("parent").Transform;
        // A turned and tilted parent makes local and world directions differ, so a LookAt that
        // wrote its result as a local rotation would fail.
        parent.EulerAngles = new Vector3(0, 130, 20);
        var transform = new GameObject("t").Transform;
        transform.SetParent(parent);
        transform.Position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);

        transform.LookAt(target);

        AssertClose(Vector3.Normalize(target - transform.Position), transform.Forward);
        // A right vector without a vertical part means no roll relative to the world, whatever the
        // tilt of the parent.
        Assert.True(MathF.Abs(transform.Right.Y) < Tolerance, $"right {transform.Right} tilts");
        // Straight up or down the heading stays 0 rather than flipping to 180.
        Assert.True(transform.Right.X > 0 || MathF.Abs(transform.Forward.Y) < 0.99f, $"right {transform.Right}");
    }

    [Fact]
    public void LookAt_ItsOwnPosition_ChangesNothing()
    {
        var transform = new GameObject("t").Transform;
        transform.EulerAngles = new Vector3(0, 40, 0);

        // A target at the transform's own position gives a direction of zero length, as does the
        // zero vector below. Neither has a heading, so the rotation of 40 must survive both.
        transform.LookAt(transform.Position);
        transform.Forward = Vector3.Zero;

        AssertClose(new Vector3(0, 40, 0), transform.EulerAngles, angles: true);
    }

    [Fact]
    public void Rotate_TurnsAboutAWorldAxis_EvenUnderARotatedParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 0, 90);
        var transform = new GameObject("t").Transform;
        transform.SetParent(parent, keepWorldPose: false);
        // The parent is rolled by 90, so a world rotation of identity needs a local one that
        // cancels the roll.
        transform.Rotation = Quaternion.Identity;

        transform.Rotate(Vector3.UnitY, 90);

        // Had the turn used the parent's y axis, which lies along world x here, forward would have
        // ended up vertical.
        AssertClose(Vector3.UnitX, transform.Forward);
        AssertClose(Vector3.UnitY, transform.Up);
    }

    [Fact]
    public void RotateAround_MovesAndTurnsAboutThePoint()
    {
        var transform = new GameObject("t").Transform;
        transform.Position = new Vector3(2, 1, 5);

        transform.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, 90);

        // The offset from the pivot is (0, 1, 5); a quarter turn about y makes it (5, 1, 0), and
        // adding the pivot gives (7, 1, 0).
        AssertClose(new Vector3(7, 1, 0), transform.Position);
        AssertClose(Vector3.UnitX, transform.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(30f, 120f, 2f)]
    [InlineData(-15f, 270f, 0.5f)]
    public void SetParent_KeepsTheWorldPose_BothWays(float pitch, float heading, float parentScale)
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(4, -2, 7);
        parent.EulerAngles = new Vector3(pitch, heading, 10);
        // The scale is the same on all axes because a turned child under an unevenly scaled parent
        // would be sheared, and no local position, rotation and scale could restore its pose.
        parent.LocalScale = new Vector3(parentScale, parentScale, parentScale);
        var transform = new GameObject("t").Transform;
        transform.Position = new Vector3(1, 2, 3);
        transform.EulerAngles = new Vector3(5, 60, 0);
        transform.LocalScale = new Vector3(3, 3, 3);
        // The pose is captured before the first SetParent and serves as the reference both after
        // attaching and after detaching.
        var (position, rotation) = (transform.Position, transform.Rotation);

        transform.SetParent(parent);
        AssertPose();
        transform.SetParent(null);
        AssertPose();
        Assert.Null(transform.Parent);

        void AssertPose()
        {
            AssertClose(position, transform.Position);
            AssertSameRotation(rotation, transform.Rotation);
            AssertClose(new Vector3(3, 3, 3), transform.LossyScale);
        }
    }

    [Fact]
    public void SetParent_WithoutKeepingThePose_KeepsTheLocalValues()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var transform = new GameObject("t").Transform;
        transform.LocalPosition = new Vector3(1, 0, 0);

        transform.SetParent(parent, keepWorldPose: false);

        AssertClose(new Vector3(1, 0, 0), transform.LocalPosition);
        AssertClose(new Vector3(11, 0, 0), transform.Position);
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_IsRefused()
    {
        var top = new GameObject("top").Transform;
        var below = new GameObject("below").Transform;
        below.SetParent(top);

        // Accepting this would close the chain into a loop, leaving no root from which world
        // values could be worked out.
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
    }

    [Theory]
    [InlineData("world position under a zero-scaled parent")]
    [InlineData("parenting under a zero-scaled parent")]
    [InlineData("inverse point of a zero-scaled object")]
    [InlineData("empty rotation")]
    [InlineData("empty world rotation under a parent")]
    [InlineData("rotation about no axis")]
    [InlineData("rotation around a point about no axis")]
    public void DegenerateInput_NeverProducesNaN(string input)
    {
        var parent = new GameObject("parent").Transform;
        // A scale of zero cannot be divided out, so solving a local value under this parent would
        // give infinity or NaN without special handling.
        parent.LocalScale = Vector3.Zero;
        var transform = new GameObject("t").Transform;
        transform.Position = new Vector3(1, 2, 3);

        switch (input)
        {
            case "world position under a zero-scaled parent":
                transform.SetParent(parent, keepWorldPose: false);
                transform.Position = new Vector3(4, 5, 6);
                break;
            case "parenting under a zero-scaled parent":
                transform.SetParent(parent);
                break;
            case "inverse point of a zero-scaled object":
                transform.LocalScale = Vector3.Zero;
                // This result is not stored on the transform, so the checks after the switch would
                // not see it.
                AssertFinite(transform.InverseTransformPoint(Vector3.One));
                break;
            case "empty rotation":
                // The default quaternion is all zeros and has no length to normalise by; it must
                // count as no rotation.
                transform.LocalRotation = default;
                AssertSameRotation(Quaternion.Identity, transform.Rotation);
                break;
            case "empty world rotation under a parent":
                // The parent gets a usable scale again so that the empty rotation is the only
                // degenerate input. Its heading of 90 tells an identity in world space from one in
                // local space.
                parent.LocalScale = Vector3.One;
                parent.EulerAngles = new Vector3(0, 90, 0);
                transform.SetParent(parent);
                transform.Rotation = default;
                AssertSameRotation(Quaternion.Identity, transform.Rotation);
                break;
            case "rotation about no axis":
                // An axis of zero length cannot be normalised, so a turn about it must not spoil
                // the rotation.
                transform.Rotate(Vector3.Zero, 45);
                break;
            default:
                transform.RotateAround(Vector3.Zero, Vector3.Zero, 45);
                break;
        }

        // These checks run after each case, on both world and local values, because a bad number
        // may sit in just one of them.
        AssertFinite(transform.Position);
        AssertFinite(transform.LocalPosition);
        var r = transform.Rotation;
        AssertFinite(new Vector3(r.X, r.Y, r.Z));
        Assert.True(float.IsFinite(r.W));
    }

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} is not finite");

    private static void AssertInRange(Vector3 angles)
    {
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
            // Negative zero equals 0 and passes the range check, so its sign bit is tested
            // separately.
            Assert.False(float.IsNegative(a), $"{angles} holds -0");
        }
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value of the
    /// dot product. The margin of 1e-5 lets through about half a degree, and NaN fails because it
    /// is not greater than anything.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// With angles set, differences are taken around the circle and the limit is 0.01 degrees. A
    /// NaN in the actual value makes the length NaN, which fails the comparison.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, bool angles = false)
    {
        var difference = actual - expected;
        if (angles)
        {
            difference = new Vector3(AngleGap(difference.X), AngleGap(difference.Y), AngleGap(difference.Z));
        }

        Assert.True(difference.Length() < (angles ? 1e-2f : Tolerance), $"expected {expected}, got {actual}");

        // Shifting by 180 before wrapping and back afterwards gives the short way round: a
        // difference of 359 becomes 539, wraps to 179 and ends as 1.
        static float AngleGap(float d) => MathF.Abs(MathUtil.Wrap360(d + 180) - 180);
    }
}
