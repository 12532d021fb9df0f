/*
 * Registers and loads the scene through the given TestGame, so the caller keeps control of
 * preferences and frame stepping, and steps one frame before the constructor returns.
 */
using Lanefall.Engine;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>A level scene with the registry, the HUD and a hero, started (init broadcast) on construction.</summary>
internal sealed class LevelWithHud
{
    public LevelWithHud(TestGame game, Action<Scene>? more = null, Action<PlayerController.PlayerStats>? stats = null)
    {
        Game = game;
        Game.Load(scene =>
        {
            // Extra objects go in before the registry, so a listener added here can already be
            // subscribed when init is broadcast.
            more?.Invoke(scene);
            EntitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            Hud = new HudFixture(scene);
            Hero = HeroFixture.Add(scene);
            stats?.Invoke(Hero.stats);
        });
        Game.Step();
    }

    public TestGame Game { get; }

    public EntitySystem EntitySystem { get; private set; } = null!;

    public HudFixture Hud { get; private set; } = null!;

    public UIManager Manager => Hud.Manager;

    public PlayerController Hero { get; private set; } = null!;
}
