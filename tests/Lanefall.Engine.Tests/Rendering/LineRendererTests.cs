/*
 * Checks how LineRenderer stores its points and turns them into world positions. A new line starts
 * with two points, which the tests rely on when they set index 1 or treat index 2 as out of range.
 */
using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Theory]
    [InlineData(true, 0f, 0f, 3f)]
    [InlineData(false, 16f, 0f, 0f)]
    public void PointsAreWorldPositionsOrFollowTheObject(bool useWorldSpace, float x, float y, float z)
    {
        LineRenderer line = null!;
        RenderTestScene.Load(scene =>
        {
            var staff = scene.CreateObject("staff");
            staff.Transform.Position = new Vector3(10, 0, 0);
            staff.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
            staff.Transform.LocalScale = new Vector3(2, 2, 2);
            line = scene.CreateObject("beam", staff.Transform).AddComponent<LineRenderer>();
            line.UseWorldSpace = useWorldSpace;
        });
        // With world space off, the parent's scale makes (0, 0, 3) into (0, 0, 6), its 90 degree
        // turn about Y points that along +X, and its position adds 10, giving (16, 0, 0).
        line.SetPosition(1, new Vector3(0, 0, 3));

        var expected = new Vector3(x, y, z);
        AssertClose(expected, line.GetWorldPosition(1));
        // Larger than the line needs, so the returned count must be the number of points and not
        // the buffer's length.
        Span<Vector3> buffer = stackalloc Vector3[4];
        Assert.Equal(2, line.GetWorldPositions(buffer));
        AssertClose(expected, buffer[1]);
        // Point 0 was never set and lies at the origin, so when following the object it lands on
        // the staff's position.
        AssertClose(useWorldSpace ? Vector3.Zero : new Vector3(10, 0, 0), buffer[0]);
    }

    [Fact]
    public void ResizingKeepsTheFirstPointsAndAddsPointsAtTheOrigin()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });

        // Shrinking drops (3, 0, 0), and growing again must not bring it back: the added points
        // are zero.
        line.PositionCount = 2;
        line.PositionCount = 5;

        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), Vector3.Zero, Vector3.Zero, Vector3.Zero }, line.Positions.ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void PointsOutsideTheLineAreRefused(int index)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(index));
    }

    /// <summary>
    /// Allows a small distance because rotation leaves rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
