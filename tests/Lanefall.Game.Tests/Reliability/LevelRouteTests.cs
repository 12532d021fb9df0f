using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Engine.Input;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// The ways a new player found to break a level, played on the real game as they were found: the
/// boss reached before the start control, a hero who dies as the duel begins or is pushed dying
/// into the duel's trigger, taps and presses during a pause. <see cref="FuzzSession"/> checks the
/// level's rules (<see cref="LevelRules"/>) after every frame besides what each test asserts.
/// </summary>
public sealed class LevelRouteTests : IDisposable
{
    private const int Second = 60;
    private const int Start = 0;
    private const int BuyHealth = 4;
    private const int Pause = 8;
    private const int Tap = 11;

    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-routes-").FullName;
    private readonly RealGame _game;
    private readonly FuzzSession _session;

    public LevelRouteTests()
    {
        _game = new RealGame(_folder, saves: store => store.SetInt("Money", 3000));
        _session = new FuzzSession(_game);
        Run(Wait(AutoplayFrames));
    }

    // Long enough for the level scene to load and settle, as the bot waits.
    private static int AutoplayFrames => Lanefall.Autoplay.AutoplayBot.SettleFrames;

    private LevelHandles Level => _game.Level!;

    private UIManager Hud => Level.Hud.Manager;

    /// <summary>The duel's trigger: its middle and half its depth along the course.</summary>
    private (float Z, float HalfDepth) Trigger => (Level.Level.Triggers[0].Z, Level.Level.Triggers[0].Depth / 2f);

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Walking_to_the_boss_before_start_begins_no_battle_duel_or_win()
    {
        var money = UIManager.Money;

        // Held from the start screen for longer than the walk to the boss takes.
        Run(Steer(0, 1, 40 * Second));

        Assert.True(Level.Hero.HeroPosition.Z < Trigger.Z - Trigger.HalfDepth, $"the hero stopped at {Level.Hero.HeroPosition.Z}, short of the trigger");
        Assert.Equal([GameState.init], _session.Rules.ThisLevel);
        Assert.False(Level.Boss.Transform.GetChild(0).GameObject.ActiveSelf, "the boss came out before the battle");
        Assert.False(Hud._bossFightPanel.ActiveSelf || Hud._winWindowPanel.ActiveSelf || Hud._loseWindowPanel.ActiveSelf);
        Assert.Equal(money, UIManager.Money);
        Assert.DoesNotContain(Analytics(), line => line.Contains("\"levelStart\"") || line.Contains("\"levelFinished\""));
    }

    [Fact]
    public void A_hero_who_walked_onto_the_trigger_before_start_meets_the_boss_when_the_battle_begins()
    {
        for (var frame = 0; frame < 60 * Second && !(Level.Hero.HeroPosition.Z < Trigger.Z); frame++)
        {
            Run(Steer(0, 1, 1));
        }

        Run(Steer(0, 0, 10), Press(Start), Wait(10));

        Assert.Equal([GameState.init, GameState.battle, GameState.bossDuel], _session.Rules.ThisLevel);
        Assert.True(Hud._bossFightPanel.ActiveSelf);
    }

    [Fact]
    public void A_hero_killed_as_the_duel_begins_loses_once_and_the_boss_is_never_thrown()
    {
        Run(Press(Start), Wait(2));
        PutHeroInTrigger();
        Run(Wait(2));
        Assert.True(Hud._bossFightPanel.ActiveSelf);
        var boss = Level.Boss.Transform.Position;

        // What the arrow that was in flight when the duel began does when it lands.
        Level.Hero.TakeDamage(int.MaxValue);
        Level.Hero.Recoil(1f, Level.Hero.HeroPosition + Vector3.UnitX);
        Run(Wait(Second));
        var afterLoss = (UIManager.Money, Grave: _game.Preferences.GetFloat("DistanceScaler", float.NaN));

        // Longer than the tapping time, the throw and the landing together.
        Run(Wait(10 * Second));

        Assert.Equal([GameState.init, GameState.battle, GameState.bossDuel, GameState.lose], _session.Rules.ThisLevel);
        Assert.True(Hud._loseWindowPanel.ActiveSelf);
        Assert.False(Hud._winWindowPanel.ActiveSelf || Hud._bossFightPanel.ActiveSelf);
        Assert.Equal(afterLoss, (UIManager.Money, _game.Preferences.GetFloat("DistanceScaler", float.NaN)));
        Assert.True(afterLoss.Grave < 1f);
        Assert.Equal(boss, Level.Boss.Transform.Position);
        Assert.Single(Analytics(), line => line.Contains("\"levelFinished\""));
    }

    [Fact]
    public void A_hero_pushed_dying_into_the_trigger_starts_no_duel()
    {
        Run(Press(Start), Wait(2));
        PutHero(Trigger.Z + Trigger.HalfDepth + 1f);
        Run(Wait(2));

        // A heavy blow from behind, as a swordman's: the push first, then the damage that kills.
        Level.Hero.Recoil(30f, Level.Hero.HeroPosition + Vector3.UnitZ);
        Level.Hero.TakeDamage(int.MaxValue);
        Run(Wait(10 * Second));

        Assert.True(Level.Hero.HeroPosition.Z < Trigger.Z - Trigger.HalfDepth, $"the push left the hero at {Level.Hero.HeroPosition.Z}, short of the trigger's far side");
        Assert.Equal([GameState.init, GameState.battle, GameState.lose], _session.Rules.ThisLevel);
        Assert.False(Hud._bossFightPanel.ActiveSelf || Hud._winWindowPanel.ActiveSelf);
        Assert.False(Level.Boss.Transform.GetChild(0).GameObject.ActiveSelf, "the boss came out for a dead hero");
        Assert.Single(Analytics(), line => line.Contains("\"levelFinished\""));
    }

    [Fact]
    public void Taps_during_a_pause_fill_nothing_and_the_duel_goes_on_after_it()
    {
        Run(Press(Start), Wait(2));
        PutHeroInTrigger();
        Run(Wait(30), Press(Pause));
        var timeLeft = Hud._maxTimeToTaps;

        // Thirty taps spread over a fifteen-second pause.
        for (var i = 0; i < 30; i++)
        {
            Run(Press(Tap), Wait(Second / 2 - 2));
        }

        Assert.Equal((0f, 0f, timeLeft), (Hud._bossSlider.Value, Hud.pushingPower, Hud._maxTimeToTaps));

        Run(Press(Pause), Press(Tap));
        Assert.Equal(1f, Hud._bossSlider.Value);
        Assert.True(Hud.pushingPower > 0f);
    }

    [Fact]
    public void A_pause_freezes_the_start_screen_controls_and_the_stick_but_not_the_pause_control()
    {
        var money = UIManager.Money;
        var weapon = _game.Preferences.GetInt("LastChosenWeapon", -1);
        var hero = Level.Hero.HeroPosition;
        Run(Press(Pause));

        // The stick dragged up the screen by a finger, and the steering keys held.
        Run(Press(Start), Press(BuyHealth), Press(1), Press(3), Touch(TouchPhase.Began, 270, 700), Touch(TouchPhase.Moved, 270, 500), Steer(0, 1, Second), Touch(TouchPhase.Ended, 270, 500), Steer(0, 0, 1));

        Assert.Equal([GameState.init], _session.Rules.ThisLevel);
        Assert.Equal((money, weapon, hero), (UIManager.Money, _game.Preferences.GetInt("LastChosenWeapon", -1), Level.Hero.HeroPosition));
        Assert.True(Level.Hud.PreBattlePanel.ActiveSelf);

        Run(Press(Pause), Press(Start), Wait(2));
        Assert.Equal(1f, _game.App.Clock.TimeScale);
        Assert.Equal([GameState.init, GameState.battle], _session.Rules.ThisLevel);
    }

    [Fact]
    public void The_press_that_ends_a_pause_does_not_release_the_ultimate()
    {
        Run(Press(Start), Wait(2));
        var weapon = Level.Hero._equppedWeapon;
        weapon.AddCharge(weapon.weaponData.UltMaxCharge);
        Run(Press(Pause), Wait(10));

        // The finger that lifts off the pause control is the frame's first touch, as a release is.
        Run(Press(Pause), Wait(2));

        Assert.True(weapon.canUltimate, "the ultimate went off with the resume");
    }

    private void PutHero(float z) => Level.Hero.Transform.Position = new Vector3(0f, 0f, z);

    // Inside, on the near side: short of the finish, so a grave saved there is one.
    private void PutHeroInTrigger() => PutHero(Trigger.Z + Trigger.HalfDepth / 2f);

    private string[] Analytics()
    {
        var path = Path.Combine(_folder, Lanefall.Engine.Sdk.LocalPublisherSdk.FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private void Run(params FuzzOp[] ops) => _session.Run(ops);

    private static FuzzOp Press(int target) => new(FuzzOpKind.Press, 0, TouchPhase.Began, target, 0, 0, 1);

    private static FuzzOp Touch(TouchPhase phase, float x, float y) => new(FuzzOpKind.Touch, 0, phase, -1, x, y, 1);

    private static FuzzOp Steer(int x, int y, int frames) => new(FuzzOpKind.Steer, 0, TouchPhase.Stationary, -1, x, y, frames);

    private static FuzzOp Wait(int frames) => new(FuzzOpKind.Wait, 0, TouchPhase.Stationary, -1, 0, 0, frames);
}
