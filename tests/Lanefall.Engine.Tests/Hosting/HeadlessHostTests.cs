/*
 * Checks that the headless host runs the right number of frames for a time span, a condition or a
 * single step, and that it hands touches and steering to components for one frame.
 */
using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// The count is time ÷ frame time, rounded up: 0.01 s still takes one frame and zero time takes
    /// none. 1/60 is not exact in binary, yet 0.5 s must give 30 frames and not 31.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60, 30)]
    [InlineData(1f, 1f / 30, 30)]
    [InlineData(0.01f, 1f / 60, 1)]
    [InlineData(0.1f, 0.25f, 1)]
    [InlineData(0f, 1f / 60, 0)]
    public void RunFor_StepsEnoughFramesToCoverTheTime(float seconds, float frameTime, int expectedFrames)
    {
        var host = new HeadlessHost(new ApplicationOptions()) { FrameTime = frameTime };

        host.RunFor(seconds);

        Assert.Equal(expectedFrames, host.Application.Clock.FrameCount);
    }

    [Fact]
    public void StepWithTouches_ShowsThemToComponentsForThatFrameOnly()
    {
        var seen = new List<(int Count, Vector2 Steering)>();
        var host = CoreScenes.Load(scene =>
        {
            var probe = scene.CreateObject("reader").AddComponent<UpdatingProbe>();
            probe.OnFrame = p => seen.Add((p.Application!.Input.TouchCount, p.Application.Input.SteeringDirection));
        });
        var touches = Enumerable.Range(0, TouchInput.MaxTouches + 2)
            .Select(i => new Touch(i, new Vector2(i, i), TouchPhase.Began))
            .ToArray();

        // The two touches over the limit are dropped, and steering is limited per axis: 3 becomes
        // 1 while -0.5 stays.
        host.Step(touches, new Vector2(3, -0.5f));
        host.Step();

        Assert.Equal([(TouchInput.MaxTouches, new Vector2(1, -0.5f)), (0, Vector2.Zero)], seen);
    }

    [Fact]
    public void RunUntil_StopsAtTheFirstFrameTheConditionHolds_OrGivesUp()
    {
        var host = new HeadlessHost(new ApplicationOptions());

        Assert.True(host.RunUntil(() => host.Application.Clock.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, host.Application.Clock.FrameCount);
        // A condition that never holds uses up all 3 frames, so the count goes from 5 to 8.
        Assert.False(host.RunUntil(() => false, maxFrames: 3));
        Assert.Equal(8, host.Application.Clock.FrameCount);
    }
}
