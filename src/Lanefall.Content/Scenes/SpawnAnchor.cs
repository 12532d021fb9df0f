using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Content.Scenes;

/// <summary>
/// Keeps the spawner's object, whose children are the spawn points, level with the hero along the
/// course, so every wave comes out around him and not at the far end of the course. It follows his
/// depth (z) only, between two bounds that keep every spawn point on the ground and short of the
/// finish; it moves through the per-frame list from the level's start until the duel or the loss.
/// </summary>
public sealed class SpawnAnchor : Component
{
    /// <summary>Builder-set: the hero the anchor follows.</summary>
    internal Transform _hero = null!;

    /// <summary>Builder-set: the lowest and highest z the anchor may take.</summary>
    internal float _minZ;

    internal float _maxZ;

    [NonSerialized] private Action[]? _follow;

    private Action[] FollowCallback => _follow ??= new Action[] { Follow };

    /// <summary>The anchor's z for a hero at <paramref name="heroZ"/>; with bounds crossed (a short course) the upper one wins.</summary>
    public static float AnchorZ(float heroZ, float minZ, float maxZ) => MathF.Min(MathF.Max(heroZ, minZ), maxZ);

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.init:
                Follow();
                ManagerUpdate.AddUpdate(FollowCallback);
                break;
            case GameState.bossDuel:
            case GameState.lose:
                ManagerUpdate.RemoveUpdate(FollowCallback);
                break;
        }
    }

    private void Follow()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, AnchorZ(_hero.Position.Z, _minZ, _maxZ));
    }
}
