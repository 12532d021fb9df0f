/*
 * Builds a small level with the shipped HUD, brings it to the boss duel and touches the controls
 * at their place on the screen. Each test calls ReachDuel first, which fills the fields that Press
 * and Release rely on. The window tests then set the win or lose stage directly instead of playing
 * on to it. Results are read from the meter, the preferences, the recorded publisher calls and the
 * scene manager.
 */
using System.Numerics;
using Lanefall.Content.Hud;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Input;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Content.Tests.Hud;

/// <summary>The shipped HUD's tap control and end-window buttons, touched as a player would.</summary>
public class HudLevelEndTests
{
    private readonly TestGame _game = new();
    private HudParts _hud = null!;
    private EntitySystem _entitySystem = null!;
    private Boss _boss = null!;
    /// <summary>
    /// Raised by each Press, so that every touch arrives as a new finger; Release ends the latest
    /// one.
    /// </summary>
    private int _finger;
    private Vector2 _lastPoint;

    [Fact]
    public void Touches_on_the_tap_control_fill_the_meter_until_the_filling_one_ends_the_duel_and_the_control_with_it()
    {
        ReachDuel();
        var meter = _hud.Manager._bossSlider;

        Press(_hud.TapControl);
        Assert.Equal(1f, meter.Value);
        // One tap is already counted, so the loop adds MaxValue - 1 more: for a maximum of 30, 29
        // presses. No finger is lifted in between, so a tap counts on landing.
        for (var i = 1; i < meter.MaxValue; i++)
        {
            Press(_hud.TapControl);
        }

        Assert.False(_hud.Manager._bossFightPanel.ActiveSelf);
        Assert.Same(_boss.Transform, EntitySystem.mainCamera.Transform.Parent);
        // The value is kept after the duel has ended, to show that a further touch no longer moves
        // the meter.
        var filled = meter.Value;
        Press(_hud.TapControl);
        Assert.Equal(filled, meter.Value);
    }

    [Fact]
    public void The_next_button_stores_the_next_level_reports_the_win_and_opens_the_boot_scene()
    {
        ReachDuel();
        EntitySystem.Phases.SetGameStage(GameState.finish);

        Press(_hud.NextLevelButton);
        Release();

        // The default of -1 cannot be mistaken for a stored level.
        Assert.Equal(2, _game.Preferences.GetInt("LastScene", -1));
        Assert.Single(((RecordingPublisherSdk)_game.App.PublisherSdk).CallsOf<PublisherCall.LevelFinished>(), call => call.Result == LevelResult.win);
        // Index 0 is the empty boot scene that ReachDuel registers.
        Assert.Equal(0, _game.App.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void The_retry_button_loads_the_same_level_again()
    {
        ReachDuel();
        EntitySystem.Phases.SetGameStage(GameState.lose);
        var loads = _game.App.Scenes.LoadCount;

        Press(_hud.RestartButton);
        Release();

        // The scene index alone would also be 1 if nothing had happened; the extra load proves the
        // restart.
        Assert.Equal((1, loads + 1), (_game.App.Scenes.ActiveSceneBuildIndex, _game.App.Scenes.LoadCount));
    }

    /// <summary>
    /// The order counts: the HUD is built on the entity system, and one frame runs before the
    /// battle starts. The battle must be running and the boss spawned before the boss fight begins.
    /// The finish lies at z -100 with the boss on it, and the gates stand 12 units beyond.
    /// </summary>
    private void ReachDuel()
    {
        _game.App.Scenes.Register(0, "Boot", _ => { });
        _game.Load(scene =>
        {
            _entitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            _hud = HudTemplate.Build(scene, _entitySystem);
            var hero = HeroFixture.Add(scene);
            HeroFixture.Stats(hero.stats);
            var progress = scene.CreateObject("StaticData").AddComponent<StaticData>();
            progress._startingPoint = scene.CreateObject("start").Transform;
            progress._finisgingPoint = scene.CreateObject("finish").Transform;
            progress._finisgingPoint.Position = new Vector3(0f, 0f, -100f);
            progress._finishMultiply = GateTemplates.BuildFinishGates(scene, new Vector3(0f, 0f, -112f), 12f, [1f, 2f]);
            _boss = BossTemplate.Build(scene, new Vector3(0f, 0f, -100f));
        });
        _game.Step();
        _entitySystem.StartBattle();
        _boss.Spawned();
        _entitySystem.StartBossFight();
    }

    /// <summary>A finger landing on the middle of <paramref name="button"/>, and its frame.</summary>
    private void Press(UiButton button)
    {
        // Layout is in canvas units but touches are in screen points, so the centre is converted
        // first.
        var point = _hud.Canvas.CanvasToScreen(button.GetComponent<RectTransform>()!.CanvasRect.Center);
        _finger++;
        _game.Host.Step(new[] { new Touch(_finger, point, TouchPhase.Began) });
        _lastPoint = point;
    }

    /// <summary>
    /// Needs a Press before it, because it lifts that finger at the point where it landed.
    /// </summary>
    private void Release() => _game.Host.Step(new[] { new Touch(_finger, _lastPoint, TouchPhase.Ended) });
}
