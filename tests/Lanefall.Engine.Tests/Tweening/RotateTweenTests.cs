/*
 * Checks that rotation tweens turn along the shorter arc and reach the requested orientation, in
 * world and in local space. Headings are compared through the Distance helper and full rotations
 * through the absolute quaternion dot product, because one orientation can be written as different
 * angles or as a quaternion of either sign. The loops check every frame, since a turn the wrong
 * way round would still end at the right place.
 */
using System.Numerics;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class RotateTweenTests
{
    /// <summary>
    /// The cases cross 0 or 180 degrees or come close to a half turn. From 350 to 10 the arc is 20
    /// degrees, not 340; from 270 to 60 it is 150, not 210.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, 190f)]
    [InlineData(270f, 60f)]
    [InlineData(0f, -179f)]
    public void A_rotation_takes_the_shorter_way_round(float startHeading, float endHeading)
    {
        var fixture = new TweenFixture();
        fixture.Target.EulerAngles = new Vector3(0, startHeading, 0);
        var tween = fixture.Target.RotateTo(new Vector3(0, endHeading, 0), 0.4f);
        var shortArc = Distance(startHeading, endHeading);

        while (tween.IsActive)
        {
            fixture.Step();
            var heading = fixture.Target.EulerAngles.Y;
            // On the short arc the two distances add up to the arc; anywhere on the long way they do not.
            Assert.Equal(shortArc, Distance(startHeading, heading) + Distance(heading, endHeading), 2);
        }

        Assert.Equal(0f, Distance(fixture.Target.EulerAngles.Y, endHeading), 3);
    }

    [Fact]
    public void An_end_rotation_given_as_the_negated_quaternion_of_the_current_one_does_not_turn()
    {
        var fixture = new TweenFixture();
        var rotation = MathUtil.FromEulerDegrees(20, 75, 0);
        fixture.Target.Rotation = rotation;
        // The negated quaternion is the same orientation but has a dot product of -1 with the
        // current one. Blending the two without flipping a sign would swing the target away and
        // back.
        var tween = fixture.Target.RotateTo(-rotation, 0.4f);

        while (tween.IsActive)
        {
            fixture.Step();
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, fixture.Target.Rotation)) > 0.99999f);
        }
    }

    [Fact]
    public void A_local_rotation_of_a_child_ends_on_its_local_angles()
    {
        var fixture = new TweenFixture(objectCount: 2);
        var parent = fixture.Objects[0].Transform;
        var child = fixture.Objects[1].Transform;
        child.SetParent(parent, keepWorldPose: false);
        // Turning the parent makes the child's world and local rotation differ, so a tween that
        // wrote the world rotation would miss the local angles.
        parent.EulerAngles = new Vector3(0, 90, 0);

        child.LocalRotateTo(new Vector3(15, -180, 0), 0.4f);
        fixture.Step(24);

        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(15, -180, 0), child.LocalRotation)) > 0.999999f);
    }

    private static float Distance(float a, float b)
    {
        // Wrapping puts the difference within one turn, and the smaller of it and its complement
        // is the arc: from 10 to 350 it is min(340, 20) = 20. The result does not depend on
        // direction and is at most 180.
        var difference = MathF.Abs(MathUtil.Wrap360(b - a));
        return MathF.Min(difference, 360f - difference);
    }
}
