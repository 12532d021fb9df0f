/*
 * Follows the hero's progress along the course from his position to the HUD bar, the saved
 * "DistanceScaler" value and the grave marker shown on a retry. A step measures the fraction, a
 * loss saves the last measurement, and a reload reads it back to place the grave. Tests therefore
 * move the hero, step, and only then change the phase. Each test builds its own LevelEndFixture.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class StaticDataTests
{
    private LevelEndFixture _level = null!;

    /// <summary>
    /// The fraction is -z / 100, so z = -50 gives 0.5. At z = -150 the bar stops at 1 while 1.5 is
    /// saved, and at z = 25 the bar shows 0 while -0.25 is saved.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-100f, 1f, 1f)]
    [InlineData(-50f, 0.5f, 0.5f)]
    [InlineData(25f, -0.25f, 0f)]
    [InlineData(-150f, 1.5f, 1f)]
    public void The_fraction_follows_the_depth_only_the_bar_clamps_it_and_a_loss_saves_it_unclamped(float heroZ, float fraction, float bar)
    {
        _level = new LevelEndFixture();
        // Sideways and height do not count: the course runs along z.
        _level.Hero.Transform.Position = new Vector3(7f, 3f, heroZ);

        _level.Step();
        Assert.Equal(bar, _level.Manager._distanceSlider.Value, 5);

        _level.Reach(GameState.lose);

        // With NaN as the default, a missing save cannot pass for a fraction of 0.
        var saved = _level.Preferences.GetFloat("DistanceScaler", float.NaN);
        Assert.Equal(fraction, saved, 5);
        Assert.Equal(saved.ToString(CultureInfo.InvariantCulture), _level.Log.Messages.Last());
    }

    [Fact]
    public void The_fraction_is_measured_from_the_start_of_the_level_before_the_battle()
    {
        _level = new LevelEndFixture();
        _level.Hero.Transform.Position = new Vector3(0f, 0f, -20f);

        _level.Step();

        Assert.Equal(0.2f, _level.Manager._distanceSlider.Value, 5);
    }

    [Fact]
    public void A_loss_saves_the_fraction_of_the_last_frame_before_the_death()
    {
        _level = new LevelEndFixture();
        _level.EntitySystem.StartBattle();
        _level.Hero.Transform.Position = new Vector3(0f, 0f, -30f);
        _level.Step();

        // Moved after the last measure: the loss in the same frame still saves the measured 0.3.
        _level.Hero.Transform.Position = new Vector3(0f, 0f, -80f);
        EntitySystem.Phases.SetGameStage(GameState.lose);

        Assert.Equal(0.3f, _level.Preferences.GetFloat("DistanceScaler", float.NaN), 5);
    }

    [Fact]
    public void A_loss_at_0_37_leaves_a_grave_there_on_the_restart_and_a_win_clears_it_for_the_next_level()
    {
        _level = new LevelEndFixture();
        _level.EntitySystem.StartBattle();
        _level.Hero.Transform.Position = new Vector3(0f, 0f, -37f);
        _level.Step();
        EntitySystem.Phases.SetGameStage(GameState.lose);

        _level.Reload();
        // The grave is taken from the manager after the reload, so it belongs to the restarted
        // level.
        var grave = _level.Manager._scullGraveTrancsform;
        Assert.True(grave.GameObject.ActiveSelf);
        // The marker's height is the fraction times 550, here 203.5.
        Assert.Equal(0.37f * 550f, grave.AnchoredPosition.Y, 3);

        _level.Reach(GameState.finish);
        // A win stores 1 over the 0.37, and the next load then keeps the grave hidden.
        Assert.Equal(1f, _level.Preferences.GetFloat("DistanceScaler", float.NaN));

        _level.Reload();
        Assert.False(_level.Manager._scullGraveTrancsform.GameObject.ActiveSelf);
    }
}
