/*
 * Checks how the clock turns real frame lengths into game time, by stepping a bare application and
 * reading its clock.
 */
namespace Lanefall.Engine.Tests;

public class ClockTests
{
    /// <summary>
    /// The cap of 0.1 s comes before the scale: 0.5 s at scale 0.5 becomes 0.1, then 0.05. A scaled
    /// delta may therefore exceed the cap, as infinity at scale 2 gives 0.2. Negative and NaN
    /// lengths count as zero, yet the frame is still counted.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f, 1f / 60, 1f / 60)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(0.02f, 3f, 0.06f, 0.02f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 2f, 0.2f, 0.1f)]
    public void FrameTime_IsCappedThenScaled(float real, float timeScale, float expectedDelta, float expectedUnscaled)
    {
        var app = new Application(new ApplicationOptions());
        app.Clock.TimeScale = timeScale;

        app.Step(real);

        Assert.Equal(expectedDelta, app.Clock.DeltaTime, 6);
        Assert.Equal(expectedUnscaled, app.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(expectedDelta, app.Clock.Time, 6);
        Assert.Equal(1, app.Clock.FrameCount);
        Assert.Equal(timeScale == 0, app.Clock.IsPaused);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void TimeScale_RejectsValuesThatCannotScaleTime(float timeScale)
    {
        var clock = new Application(new ApplicationOptions()).Clock;
        // A valid value other than 1 shows that a rejected assignment leaves the previous scale in
        // place.
        clock.TimeScale = 0.5f;

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = timeScale);
        Assert.Equal(0.5f, clock.TimeScale);
    }

    [Fact]
    public void Time_AccumulatesWithoutDrift_OverAnHourOfFrames()
    {
        var app = new Application(new ApplicationOptions());

        // Runs 216,000 frames. Near 3600 neighbouring floats lie about 0.00024 apart, so a float
        // total would round at every addition.
        for (var i = 0; i < 60 * 60 * 60; i++)
        {
            app.Step(1f / 60);
        }

        Assert.Equal(3600.0, app.Clock.TimeAsDouble, 2);
        Assert.Equal(3600.0, app.Clock.UnscaledTimeAsDouble, 2);
    }
}
