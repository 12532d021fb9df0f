/*
 * Drives the static camera and time effects of EntitySystem frame by frame and compares the clock
 * and the camera with values worked out from the frame time. Each test calls Load first: it sets
 * the frame length, builds a level with a registry, a camera and a target, and runs one frame.
 * After that the test starts an effect and counts frames with Step. Effect lengths are in game
 * time, so a frame count holds only for the frame time and time scale in force.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

/// <summary>Slow motion, the camera shake and the camera's swing around the boss, on a level with a registry and a camera.</summary>
public class CameraEffectsTests
{
    private static readonly Vector3 CameraStart = new(0f, 12f, 10f);

    private readonly TestGame _game = new();
    private EntitySystem _entitySystem = null!;
    private Transform _target = null!;

    private Clock Clock => _game.App.Clock;

    /// <summary>
    /// Read through the registry on each use, because every Load builds a new camera object and a
    /// cached transform would belong to the old scene.
    /// </summary>
    private static Transform Camera => EntitySystem.mainCamera.Transform;

    [Fact]
    public void A_second_slow_motion_is_ignored_and_time_returns_to_1_when_the_first_ends()
    {
        // At scale 0.5 a frame of 1/16 s is 1/32 s of game time: 0.25 s of slow motion lasts 8 frames.
        Load(frameTime: 1f / 16f);

        EntitySystem.TimeFreeze(0.25f, 0.5f);
        // This call comes while the first is pending, so neither its scale of 0.2 nor its longer
        // wait may take hold.
        EntitySystem.TimeFreeze(1f, 0.2f);
        Assert.Equal(0.5f, Clock.TimeScale);

        _game.Step(7);
        Assert.Equal(0.5f, Clock.TimeScale);
        _game.Step();
        Assert.Equal(1f, Clock.TimeScale);

        // The scale alone cannot show that the first slow motion has ended; a new one being
        // accepted does.
        EntitySystem.TimeFreeze(0.25f, 0.3f);
        Assert.Equal(0.3f, Clock.TimeScale);
    }

    [Fact]
    public void A_pause_during_slow_motion_resumes_at_1_and_the_slow_motion_still_ends_after_its_wait()
    {
        Load(frameTime: 1f / 16f);
        EntitySystem.TimeFreeze(0.25f, 0.5f);
        // Two frames at scale 0.5 use 2/32 = 1/16 s of the 0.25 s wait.
        _game.Step(2);

        _entitySystem.PauseGame();
        // At scale 0 no game time passes, so these 20 frames leave the wait untouched.
        _game.Step(20);
        _entitySystem.PauseGame();
        Assert.Equal(1f, Clock.TimeScale);

        // 3/16 s of the wait are left; until then the slow motion counts as running.
        _game.Step(2);
        EntitySystem.TimeFreeze(1f, 0.2f);
        Assert.Equal(1f, Clock.TimeScale);
        // Back at scale 1 a frame counts a full 1/16 s, so this third frame uses up the remaining
        // 3/16 s and the next slow motion is accepted.
        _game.Step();
        Assert.Equal(1f, Clock.TimeScale);

        EntitySystem.TimeFreeze(1f, 0.2f);
        Assert.Equal(0.2f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_new_level_starts_at_time_scale_1_with_no_slow_motion_pending(float scaleWhenLeaving)
    {
        Load(frameTime: 1f / 16f);
        // Ten seconds is far longer than the test runs, so the slow motion can end only through
        // the change of level.
        EntitySystem.TimeFreeze(10f, 0.5f);
        Clock.TimeScale = scaleWhenLeaving;

        Load(frameTime: 1f / 16f, buildIndex: 2);

        Assert.Equal(1f, Clock.TimeScale);
        // Would be ignored if the pending state, which is static, had survived from the level
        // before.
        EntitySystem.TimeFreeze(0.25f, 0.4f);
        Assert.Equal(0.4f, Clock.TimeScale);
    }

    [Fact]
    public void A_second_shake_rewinds_the_first_and_starts_from_the_position_before_it()
    {
        Load(frameTime: 1f / 60f);

        EntitySystem.ShakeCamera(0.7f, 0.4f, 10, 90f);
        _game.Step(5);
        Assert.NotEqual(CameraStart, Camera.Position);

        EntitySystem.ShakeCamera(0.5f, 0.4f, 10, 90f);
        // Compared exactly and before any frame runs: the second call itself must put the camera
        // back, or its shake would start from a displaced position and end there.
        Assert.Equal(CameraStart, Camera.Position);

        // Largest offset on a single axis, since the strength of 0.4 bounds each axis and not the
        // length of the vector. The 30 frames are the 0.5 s of the second shake.
        var farthest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _game.Step();
            var offset = Camera.Position - CameraStart;
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
        }

        // The lower bound proves that the camera moved at all; without it a shake that does
        // nothing would pass.
        Assert.InRange(farthest, 0.01f, 0.4f + 1e-4f);
        Assert.Equal(CameraStart, Camera.Position, new Vector3Tolerance(1e-5f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5f)]
    public void A_shake_under_way_when_the_camera_is_handed_over_leaves_it_where_it_stood(int framesIntoShake)
    {
        Load(frameTime: 1f / 60f);
        // The target stands far from the camera, so parenting that failed to keep the world
        // position would show as a large jump.
        _target.Position = new Vector3(3f, 0f, -100f);
        EntitySystem.ShakeCamera(0.1f, 0.4f, 10, 90f);
        _game.Step(framesIntoShake);

        _entitySystem.SetTargetForCamera(_target, 0f);

        // The turn waits 0.2 s before it moves the camera; the shake's 0.1 s are over by then.
        _game.Step(10);
        // Ten frames lie between the 6 frames of the shake and the 12 of the wait, so the shake
        // has finished and the turn has not yet moved anything.
        Assert.Equal(CameraStart, Camera.Position, new Vector3Tolerance(1e-4f));
        Assert.Same(_target, Camera.Parent);
    }

    /// <summary>
    /// The starting yaw is also the speed: 90 degrees gives 90 per second, or 1.5 degrees in a
    /// frame of 1/60 s. A yaw of 0 counts as a full 360, giving 6 degrees a frame, so the camera
    /// turns in that case too.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(0f, 360f)]
    [InlineData(270f, 270f)]
    public void The_turn_starts_at_the_camera_yaw_relative_to_the_target_in_degrees_per_second(float yaw, float degreesPerSecond)
    {
        const float frame = 1f / 60f;
        Load(frameTime: frame);
        Camera.SetPositionAndRotation(new Vector3(0f, 5f, -10f), MathUtil.FromEulerDegrees(0f, yaw, 0f));

        _entitySystem.SetTargetForCamera(_target, 0.4f);
        var headings = Headings(frames: 14);

        // The wait of 0.2 s is 12 frames; the first step of the turn comes in the frame it ends.
        Assert.All(headings.Take(11), h => Assert.Equal(yaw, h, 3));
        // Index 11 is the twelfth frame. The difference is wrapped so that a heading that passes
        // 360 still gives a small positive turn.
        var firstTurn = MathUtil.Wrap360(headings[11] - yaw);
        Assert.Equal(degreesPerSecond * frame, firstTurn, 3);
        Assert.Same(_target, Camera.Parent);
    }

    /// <summary>
    /// Three seconds are 180 frames at 60 per second and 90 at 30, plus the step in the frame where
    /// the wait ends.
    /// </summary>
    [Theory]
    [InlineData(60, 181)]
    [InlineData(30, 91)]
    public void The_turn_takes_a_step_each_frame_for_its_three_seconds_after_the_wait(int framesPerSecond, int steps)
    {
        Load(frameTime: 1f / framesPerSecond);
        Camera.SetPositionAndRotation(new Vector3(0f, 5f, -10f), MathUtil.FromEulerDegrees(0f, 45f, 0f));

        _entitySystem.SetTargetForCamera(_target, 0f);
        var moved = 0;
        var last = Camera.Position;
        // Five seconds outlast the wait and the turn, so a turn that failed to stop would push the
        // count past the limit.
        for (var i = 0; i < framesPerSecond * 5; i++)
        {
            _game.Step();
            if (Camera.Position != last)
            {
                moved++;
            }

            last = Camera.Position;
        }

        // One step either way is allowed, because summed float frame times may cross the end a
        // frame early or late.
        Assert.InRange(moved, steps - 1, steps + 1);
        Assert.Same(_target, Camera.Parent);
    }

    [Fact]
    public void The_turn_backs_away_from_the_target_and_rises()
    {
        Load(frameTime: 1f / 60f);
        Camera.SetPositionAndRotation(new Vector3(0f, 5f, -10f), MathUtil.FromEulerDegrees(0f, 90f, 0f));
        var startDistance = Vector3.Distance(Camera.Position, _target.Position);

        _entitySystem.SetTargetForCamera(_target, 0f);
        // Four seconds cover the 0.2 s wait and the whole 3 s turn, so the final position is
        // measured.
        _game.Step(60 * 4);

        Assert.True(Vector3.Distance(Camera.Position, _target.Position) > startDistance + 10f);
        Assert.True(Camera.Position.Y > 5f + 4f);
    }

    private float[] Headings(int frames)
    {
        // Reads the yaw after each step, so index i holds the heading at the end of frame i + 1.
        var headings = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            _game.Step();
            headings[i] = Camera.EulerAngles.Y;
        }

        return headings;
    }

    private void Load(float frameTime, int buildIndex = 1)
    {
        _game.Host.FrameTime = frameTime;
        _game.Load(
            scene =>
            {
                _entitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
                var camera = scene.CreateObject("camera");
                camera.Transform.Position = CameraStart;
                camera.AddComponent<Camera>();
                _target = scene.CreateObject("boss").Transform;
            },
            buildIndex);
        // One frame lets the level's start-up run and fill the registry, which Camera and the
        // static effects rely on.
        _game.Step();
    }
}
