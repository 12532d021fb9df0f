using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Content.Scenes;

/// <summary>
/// Keeps the hero on the course. The edges stop his walking, but a blow's recoil pushes him
/// directly, past any collider, and a hero pushed off the course would walk beside it for ever,
/// never reaching the finish's trigger. From the level's start, each frame of the per-frame list
/// puts him back inside the walkable rectangle if he has left it.
/// </summary>
public sealed class CourseBounds : Component
{
    /// <summary>Builder-set: the hero kept inside.</summary>
    internal Transform _hero = null!;

    /// <summary>Builder-set: the rectangle on the ground the hero's position must stay in (x and z, edges included).</summary>
    internal float _minX;

    internal float _maxX;

    internal float _minZ;

    internal float _maxZ;

    [NonSerialized] private Action[]? _keep;

    private Action[] KeepCallback => _keep ??= new Action[] { KeepOnCourse };

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        // Never withdrawn: the per-frame list is emptied when the level scene ends.
        if (gameState == GameState.init)
        {
            ManagerUpdate.AddUpdate(KeepCallback);
        }
    }

    private void KeepOnCourse()
    {
        var position = _hero.Position;
        var x = Math.Clamp(position.X, _minX, _maxX);
        var z = Math.Clamp(position.Z, _minZ, _maxZ);
        if (x != position.X || z != position.Z)
        {
            _hero.Position = new Vector3(x, position.Y, z);
        }
    }
}
