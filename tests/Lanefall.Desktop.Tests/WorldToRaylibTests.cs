/*
 * Checks the change from the world's axes to raylib's, which mirrors them. Positions are sent
 * through a camera like the window's to see on which side of the screen they land, and rotations
 * are checked against positions, since the two must be mirrored in the same way.
 */
using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;

namespace Lanefall.Desktop.Tests;

public class WorldToRaylibTests
{
    [Theory]
    [InlineData(3f, 0f, 20f, 1)]
    [InlineData(-3f, 0f, 20f, -1)]
    [InlineData(0.5f, 1f, 60f, 1)]
    [InlineData(0f, 0f, 30f, 0)]
    public void World_right_lands_right_of_centre_through_the_window_camera(float x, float y, float z, int expectedSide)
    {
        // Raylib builds its view and projection like System.Numerics' right-handed pair.
        var camera = PlaceholderCourse.Camera();
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.DegreesToRadians(camera.FovY), 540f / 960f, 0.01f, 1000f);

        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; dividing by W then gives a screen position with 0 at the centre.
        var clip = Vector4.Transform(new Vector4(WorldToRaylib.Position(new Vector3(x, y, z)), 1f), view * projection);
        var screenX = clip.X / clip.W;

        Assert.True(clip.W > 0, "the point should be in front of the camera");
        // Rounding can leave a centred point slightly off zero, which must not count as a side.
        Assert.Equal(expectedSide, Math.Abs(screenX) < 1e-5f ? 0 : Math.Sign(screenX));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, -35f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, 130f, -60f)]
    public void Rotations_turn_mirrored_points_as_the_world_turns_the_originals(float pitch, float heading, float roll)
    {
        var rotation = MathUtil.FromEulerDegrees(pitch, heading, roll);
        Vector3[] points = [Vector3.UnitX, Vector3.UnitZ, new(1f, 2f, 3f)];

        foreach (var point in points)
        {
            // Turning then mirroring must equal mirroring then turning by the converted rotation.
            var turnedThenMirrored = WorldToRaylib.Position(Vector3.Transform(point, rotation));
            var mirroredThenTurned = Vector3.Transform(WorldToRaylib.Position(point), WorldToRaylib.Rotation(rotation));
            Assert.True(Vector3.Distance(turnedThenMirrored, mirroredThenTurned) < 1e-5f, $"{point}: {turnedThenMirrored} vs {mirroredThenTurned}");
        }
    }
}
