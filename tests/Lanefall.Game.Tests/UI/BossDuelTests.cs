/*
 * Plays the end of a level on a LevelEndFixture: the duel with the boss, the win and lose windows,
 * and what they pay, store and report. Each test first builds its own fixture into _level, since
 * the helper properties read through it. ReachDuel or Reach then brings the level to the wanted
 * phase, AddCharge stands for a tap, and Step moves time on by 0.02 s a frame. Hud is looked up
 * anew on every read, so after a reload it is the HUD of the rebuilt scene.
 */
using System.Numerics;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.UI;

public class BossDuelTests
{
    private const float Frame = LevelEndFixture.FrameTime;

    private LevelEndFixture _level = null!;

    private UIManager Hud => _level.Manager;

    private bool DuelOver => !Hud._bossFightPanel.ActiveSelf;

    /// <summary>
    /// Filters on the 100 ms length, so vibrations of another length from the same level do not
    /// count as taps.
    /// </summary>
    private int TapVibrations => _level.Vibration.Vibrations.Count(vibration => vibration.Milliseconds == 100);

    [Fact]
    public void The_duel_swaps_the_bars_and_the_joystick_for_the_tap_meter()
    {
        _level = new LevelEndFixture();

        _level.ReachDuel();

        Assert.Equal(
            new[] { false, false, false, false, true },
            new[] { Hud._distanceSlider.GameObject, Hud._healthSlider.GameObject, Hud._ultSlider.GameObject, _level.Hud.Joystick.GameObject, Hud._bossFightPanel }
                .Select(widget => widget.ActiveSelf));
    }

    [Fact]
    public void Without_a_tap_the_duel_ends_when_the_time_is_up_with_no_power_and_the_boss_goes_to_gate_0()
    {
        _level = new LevelEndFixture();
        Hud._maxTimeToTaps = 2f;
        _level.ReachDuel();

        // The 3 s limit leaves a second of slack; if the duel never ended, the result would be NaN
        // and fail the range check.
        var ended = _level.SecondsUntil(() => DuelOver, 3f);

        Assert.InRange(ended, 2f - Frame, 2f + Frame);
        Assert.Equal(0f, Hud.pushingPower);
        Assert.Equal(1, _level.Weapon.BossAttacks);
        _level.Step(100);
        // Gate 0 stands at (0, 8, -110), so taking off its height of 8 puts the boss on the ground
        // at (0, 0, -110).
        Assert.Equal(_level.FinishMultiply.GetChild(0).Position - new Vector3(0f, 8f, 0f), _level.Boss.Transform.Position, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void The_filling_tap_ends_the_duel_at_once_and_only_once()
    {
        _level = new LevelEndFixture();
        // With a maximum of 3 the third tap fills the bar. The bar moves by 1 a tap, unlike
        // pushingPower, which grows by the tap's freshness, so two taps show the gradient at 2/3.
        Hud._bossSlider.MaxValue = 3f;
        Hud._gradientBoss = new ColorGradient(new ColorGradientKey(0f, Color.Green), new ColorGradientKey(1f, Color.Red));
        _level.ReachDuel();

        Hud.AddCharge();
        Hud.AddCharge();
        Assert.Equal(Hud._gradientBoss.Evaluate(2f / 3f), Hud._bossSliderFillnessGradient.Color);
        Assert.False(DuelOver);
        Hud.AddCharge();

        Assert.True(DuelOver);
        Assert.Equal(1, _level.Weapon.BossAttacks);
        Assert.Same(_level.Boss.Transform, _level.Camera.Parent);
        Assert.Equal(3, TapVibrations);

        // The countdown is gone and a stray tap changes nothing: the boss is thrown once.
        Hud.AddCharge();
        _level.Step((int)(11f / Frame));
        Assert.Equal(1, _level.Weapon.BossAttacks);
        Assert.Equal(1, _level.BossAnimator.GetTriggerFireCount("isDead"));
        Assert.Single(_level.Phases.Heard, state => state == GameState.finish);
    }

    /// <summary>
    /// The rows fit a freshness that starts at 1, falls by 1 a second and restarts at 0.8 after a
    /// tap. In the first row the first tap adds 1 and the second 0.8 - 0.3 = 0.5; in the last, 1.2
    /// s uses up the first and the second adds 0.8 - 0.1 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.3f, 0.5f, 0.5f)]
    [InlineData(1.2f, 0.1f, 0f, 0.7f)]
    public void A_tap_adds_its_freshness_which_runs_down_to_about_0(float firstAfter, float gap, float firstAdds, float secondAdds)
    {
        _level = new LevelEndFixture();
        _level.ReachDuel();

        // Rounded rather than cut, because a float quotient such as 0.3 / 0.02 may land just under
        // 15 and lose a frame.
        _level.Step((int)MathF.Round(firstAfter / Frame));
        var before = Hud.pushingPower;
        Hud.AddCharge();
        var first = Hud.pushingPower - before;
        _level.Step((int)MathF.Round(gap / Frame));
        before = Hud.pushingPower;
        Hud.AddCharge();
        var second = Hud.pushingPower - before;

        // Freshness that ran out stops between one frame below 0 and 0.
        AssertAdds(firstAdds, first);
        AssertAdds(secondAdds, second);
    }

    [Fact]
    public void Taps_shake_the_camera_only_once_the_turn_of_the_duel_start_is_over()
    {
        _level = new LevelEndFixture();
        _level.ReachDuel(heroZ: -95f);

        Hud.AddCharge();
        // The turn accounts for both tweens on the camera; this early tap must not add a shake to
        // them.
        Assert.Equal(2, _level.App.Tweens.CountFor(_level.Camera));
        // 25 frames are 0.5 s, by which time the turn has to be finished.
        _level.Step(25);
        Assert.True(Hud.CanShake);
        // The turn was not cut short by a shake: it ended where it was going.
        var rest = _level.Camera.Position;
        // The resting place is 6 above the hero and 10 behind: the hero stands at z -95 and the
        // course runs toward -z, so behind is -85.
        Assert.Equal(new Vector3(0f, 6f, -85f), rest, new Vector3Tolerance(1e-3f));

        Hud.AddCharge();
        // Two frames into the shake the camera must be off its rest, and ten frames later back on
        // it, so a shake may take at most 12 frames, or 0.24 s.
        _level.Step(2);
        Assert.True(Vector3.Distance(rest, _level.Camera.Position) > 1e-3f);
        _level.Step(10);
        Assert.Equal(rest, _level.Camera.Position, new Vector3Tolerance(1e-4f));
        // Both taps vibrate, including the first one, which did not shake the camera.
        Assert.Equal(2, TapVibrations);
    }

    /// <summary>
    /// The base reward runs from 10 to 19, and the product is cut to an int: at 2.5, a base of 11
    /// gives 27.5 and pays 27. The label is cut the same way, so 2.5 reads x2.
    /// </summary>
    public static TheoryData<float, string, int[]> WinCases => new()
    {
        { 1f, "x1", Enumerable.Range(10, 10).ToArray() },
        { 2.5f, "x2", Enumerable.Range(10, 10).Select(a => (int)(2.5f * a)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void The_win_window_pays_10_to_19_times_the_multiplier_and_shows_it_truncated(float multiply, string text, int[] rewards)
    {
        _level = new LevelEndFixture();
        var paid = new HashSet<int>();
        // One win shows one random reward, so the level is won 100 times to meet both ends of the
        // range. The fixture's seed stays at 1, which keeps the draws the same from run to run.
        for (var run = 0; run < 100; run++)
        {
            var money = UIManager.Money;
            Hud.SetMultiply(multiply);

            _level.Reach(GameState.finish);

            // Money carries over between the runs, so the reward is taken as a difference, not as
            // the total.
            var reward = UIManager.Money - money;
            Assert.True(Hud._winWindowPanel.ActiveSelf);
            Assert.Equal(text, Hud._multiplyText.Text);
            Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud._rewardWinText.Text);
            Assert.Equal(UIManager.Money, _level.Preferences.GetInt("Money", -1));
            paid.Add(reward);
            _level.Reload();
        }

        // The win is reported only when the window is left.
        Assert.Empty(_level.Sdk.CallsOf<PublisherCall.LevelFinished>());
        Assert.Subset(rewards.ToHashSet(), paid);
        Assert.Contains(rewards.Min(), paid);
        Assert.Contains(rewards.Max(), paid);
    }

    /// <summary>
    /// The hero at -40 has covered 0.4 of the 100 long course, so the pay runs from 0.4 * 50 = 20
    /// to 0.4 * 99 = 39.6, cut to 39. At the start or behind it the distance counts as 0 and
    /// nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(-40f, 20, 39)]
    [InlineData(0f, 0, 0)]
    [InlineData(30f, 0, 0)]
    public void The_lose_window_reports_the_loss_and_pays_the_distance_times_50_to_99(float heroZ, int least, int most)
    {
        _level = new LevelEndFixture();
        var paid = new HashSet<int>();
        for (var run = 0; run < 300; run++)
        {
            _level.EntitySystem.StartBattle();
            _level.Hero.Transform.Position = new Vector3(0f, 0f, heroZ);
            // A frame has to pass so that the progress is measured at the hero's new place before
            // the loss reads it.
            _level.Step();
            var money = UIManager.Money;

            EntitySystem.Phases.SetGameStage(GameState.lose);

            var reward = UIManager.Money - money;
            Assert.True(Hud._loseWindowPanel.ActiveSelf);
            Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud._rewardLostText.Text);
            paid.Add(reward);
            _level.Reload();
        }

        // Equality with the full range demands that every whole reward between the two ends turned
        // up, which is why there are 300 runs.
        Assert.Equal(Enumerable.Range(least, most - least + 1), paid.Order());
        Assert.Equal(300, _level.Sdk.CallsOf<PublisherCall.LevelFinished>().Count(call => call.Result == LevelResult.lose));
    }

    [Fact]
    public void A_loss_after_0_4_seconds_of_battle_is_reported_with_0_whole_seconds()
    {
        // The saved level number, 7, comes back in the report as level_7.
        _level = new LevelEndFixture(new LevelEndFixture.Options { Level = 7 });
        _level.EntitySystem.StartBattle();
        _level.Step(20);

        EntitySystem.Phases.SetGameStage(GameState.lose);

        Assert.Equal(
            new PublisherCall.LevelFinished("level_7", LevelResult.lose, 0, "enemy", "", ""),
            Assert.Single(_level.Sdk.CallsOf<PublisherCall.LevelFinished>()));
    }

    [Fact]
    public void Next_level_from_level_4_stores_5_reports_the_win_in_whole_seconds_and_opens_the_boot_scene()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Level = 4 });
        _level.Reach(GameState.finish);
        // Set by hand after the win, in place of 84 s of stepping; 83.9 has to be reported as 83,
        // so the seconds are cut, not rounded.
        Hud._gameTime = 83.9f;

        Hud.NextLevel();

        Assert.Equal(5, _level.Preferences.GetInt("LastScene", -1));
        Assert.Equal(
            new PublisherCall.LevelFinished("level_4", LevelResult.win, 83, "", "", ""),
            Assert.Single(_level.Sdk.CallsOf<PublisherCall.LevelFinished>()));
        _level.Step();
        Assert.Equal(0, _level.App.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void Restart_loads_the_same_level_again_and_keeps_the_money_without_storing_or_reporting()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Level = 3 });
        // Halfway along the course the loss pays something, so the check that money survives the
        // restart does not merely compare zeros.
        _level.Hero.Transform.Position = new Vector3(0f, 0f, -50f);
        _level.Step();
        _level.Reach(GameState.lose);
        var money = UIManager.Money;
        // Counted after the loss, which makes a report of its own, so that the comparison below
        // covers the restart alone.
        var calls = _level.Sdk.Calls.Count;
        var oldHud = Hud;

        Hud.RestartLevel();
        _level.Step();

        Assert.Equal(1, _level.App.Scenes.ActiveSceneBuildIndex);
        Assert.NotSame(oldHud, _level.App.FindFirst<UIManager>());
        Assert.Equal(money, UIManager.Money);
        Assert.Equal(3, _level.Preferences.GetInt("LastScene", -1));
        Assert.Equal(calls, _level.Sdk.Calls.Count);
    }

    [Fact]
    public void A_duel_cut_short_by_a_loss_and_a_restart_leaves_no_tap_handler_for_the_next_duel()
    {
        _level = new LevelEndFixture();
        _level.ReachDuel();
        EntitySystem.Phases.SetGameStage(GameState.lose);
        _level.Reload();
        // The tap handlers are counted in static state that outlives the scene, so the reload must
        // bring the count back to 0.
        Assert.Equal(0, BossTaps.Count);

        _level.ReachDuel();
        Hud.AddCharge();

        // One tap has to give a rate of 1; a handler left over from the first duel would have
        // answered the same tap as well.
        Assert.Equal(1f, _level.Hero._ultCollect.EmissionRateMultiplier);
    }

    [Fact]
    public void The_boss_thrown_to_the_last_gate_bursts_its_wall_and_the_win_pays_by_that_wall()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { WallMultipliers = [1f, 1.5f, 2f, 3f, 5f] });
        Hud._maxTimeToTaps = 0.5f;
        _level.ReachDuel();
        // Power 4 with its bonus of up to half again is clamped to the last of five gates.
        Hud.pushingPower = 4f;
        var money = UIManager.Money;

        // 3 s cover the 0.5 s countdown, the throw and the flight to the last gate.
        _level.Step((int)(3f / Frame));

        Assert.Contains(GameState.finish, _level.Phases.Heard);
        var lastWall = _level.FinishMultiply.GetChild(4).GetComponentInChildren<Lanefall.Game.Enemies.ImpulseWall>()!;
        // Pieces that are no longer kinematic have been handed over to the physics, which is how a
        // burst wall shows.
        Assert.All(lastWall.GetComponentsInChildren<Lanefall.Engine.Physics.Rigidbody>(), piece => Assert.False(piece.IsKinematic));
        Assert.Equal("x5", Hud._multiplyText.Text);
        // The base reward of 10 to 19 times the wall's 5 gives 50 to 95.
        Assert.InRange(UIManager.Money - money, 50, 95);
    }

    [Fact]
    public void A_duel_frame_allocates_nothing()
    {
        _level = new LevelEndFixture();
        _level.ReachDuel();
        // Two seconds of duel go by first, so that allocations made once at its start stay out of
        // the 50 measured frames.
        _level.Step(100);

        Assert.Equal(0, SteadyAllocation.OverFrames(_level.Host, 50));
    }

    private static void AssertAdds(float expected, float actual)
    {
        if (expected == 0f)
        {
            // Freshness falls in steps of one frame, so the last step can carry it up to 0.02
            // below 0; the 1e-5 allows for float error.
            Assert.InRange(actual, -Frame - 1e-5f, 0f);
        }
        else
        {
            Assert.Equal(expected, actual, 4);
        }
    }
}
