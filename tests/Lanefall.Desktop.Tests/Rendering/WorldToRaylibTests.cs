/*
 * Checks that the mirrored space used for drawing agrees with the engine's world. Camera poses go
 * through ViewSetup and a System.Numerics projection to see on which side of the screen a point
 * lands. The sun's direction is tested against several viewing directions, and WorldToRaylib's
 * Rotation is tested against its Position.
 */
using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;

namespace Lanefall.Desktop.Tests.Rendering;

public class WorldToRaylibTests
{
    public static TheoryData<Vector3, Quaternion> CameraPoses => new()
    {
        // Behind the start looking down a course along +z, and the level camera looking down a course along -z.
        { new Vector3(0f, 10f, -9f), MathUtil.FromEulerDegrees(25f, 0f, 0f) },
        { LevelCamera.StartPosition(new Vector3(2f, 0f, 40f)), LevelCamera.StartRotation },
        { new Vector3(5f, 3f, 0f), MathUtil.FromEulerDegrees(10f, 90f, 0f) },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void What_is_on_the_cameras_right_in_the_world_lands_right_of_centre_on_screen(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = ViewSetup.FromWorld(position, forward, up, 55f, 0.3f, 400f, default);
        // Raylib builds its view and projection like System.Numerics' right-handed pair.
        var viewMatrix = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        // Uses the portrait window's shape, 540 by 960, as width over height.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.DegreesToRadians(view.FieldOfView), 540f / 960f, view.Near, view.Far);

        foreach (var (side, expected) in new[] { (1f, 1), (-1f, -1), (0f, 0) })
        {
            // A point 20 ahead and 3 to the side lands about halfway from the centre to the
            // screen's edge, clear of both.
            var point = position + forward * 20f + right * (3f * side);
            var clip = Vector4.Transform(new Vector4(WorldToRaylib.Position(point), 1f), viewMatrix * projection);
            var screenX = clip.X / clip.W;

            // Behind the camera W is negative and the division would swap left and right, making
            // the sign below meaningless.
            Assert.True(clip.W > 0, "the point should be in front of the camera");
            // The middle point rarely comes out as exactly zero, so tiny offsets count as centred.
            Assert.Equal(expected, Math.Abs(screenX) < 1e-4f ? 0 : Math.Sign(screenX));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -0.6f, -0.8f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void The_sun_shines_from_behind_the_camera_and_high_whichever_way_it_looks(float x, float y, float z)
    {
        // The nudge along z gives the straight-down view a trace of heading; without it the
        // flattened direction would be zero.
        var forward = Vector3.Normalize(new Vector3(x, y, z) + new Vector3(0f, 0f, 1e-6f));

        var sun = ViewSetup.SunFor(forward);

        // For a direction of length 1, as checked below, this means more than 53 degrees above the
        // horizon.
        Assert.True(sun.Y > 0.8f, $"sun {sun}");
        // Only the horizontal part of the view counts, so looking steeply down does not put the
        // sun ahead.
        Assert.True(Vector3.Dot(sun, new Vector3(forward.X, 0f, forward.Z)) <= 0f, $"sun {sun} is ahead of the camera");
        Assert.Equal(1f, sun.Length(), 4);
    }

    /// <summary>
    /// Mirroring reverses turns about some axes and keeps others, so each axis is tried alone
    /// before all three are combined.
    /// </summary>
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
            // Both orders must meet at the same point; otherwise parts would be placed correctly
            // but turned the wrong way.
            var turnedThenMirrored = WorldToRaylib.Position(Vector3.Transform(point, rotation));
            var mirroredThenTurned = Vector3.Transform(WorldToRaylib.Position(point), WorldToRaylib.Rotation(rotation));
            Assert.True(Vector3.Distance(turnedThenMirrored, mirroredThenTurned) < 1e-5f, $"{point}: {turnedThenMirrored} vs {mirroredThenTurned}");
        }
    }
}
