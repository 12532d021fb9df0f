using Lanefall.Content.Data;
using Lanefall.Content.Hud;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;

namespace Lanefall.Content.Scenes;

/// <summary>
/// The builder's map of a level scene, on an object of its own: which object is which, for tools
/// that drive the level from outside (the autoplay bot, tests). The game itself never reads it.
/// </summary>
public sealed class LevelHandles : Component
{
    public const string ObjectName = "LevelHandles";

    private LevelView? _view;

    public LevelData Level { get; internal set; } = null!;

    /// <summary>Index of the level's file among the content's levels (build index − 1).</summary>
    public int LevelIndex { get; internal set; }

    public EntitySystem EntitySystem { get; internal set; } = null!;

    public StaticData Progress { get; internal set; } = null!;

    public HudParts Hud { get; internal set; } = null!;

    public PlayerController Hero { get; internal set; } = null!;

    public AudioManager Audio { get; internal set; } = null!;

    public Spawner Spawner { get; internal set; } = null!;

    /// <summary>The parent of the level's pooled enemies.</summary>
    public Transform Enemies { get; internal set; } = null!;

    public Boss Boss { get; internal set; } = null!;

    /// <summary>The finish-multiplier transform: its children are the gates, in order.</summary>
    public Transform Gates { get; internal set; } = null!;

    public IReadOnlyList<AreaTrigger> Triggers { get; internal set; } = Array.Empty<AreaTrigger>();

    public Camera Camera { get; internal set; } = null!;

    /// <summary>What the level shows a player, for tools that play or watch it.</summary>
    public LevelView View => _view ??= new LevelView(this);
}
