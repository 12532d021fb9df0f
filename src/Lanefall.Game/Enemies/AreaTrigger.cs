using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;

namespace Lanefall.Game.Enemies;

/// <summary>
/// An invisible volume that runs one scene-wired callback list when an object with
/// <see cref="_checkingTag"/> enters it and another when such an object leaves it, so a level can
/// start the boss duel or ready the boss when the hero reaches a place, without code.
/// </summary>
/// <remarks>
/// In a level the lists run only while the level is in play (its battle or its duel): a hero who
/// walks through before the start control, or is pushed in after his death, reaches nothing. A
/// tagged object already inside when the battle begins enters then, so a hero who walked onto the
/// trigger before the start still meets the boss. A scene that is no level (none has started) has
/// no such limit.
/// </remarks>
public class AreaTrigger : Component
{
    /// <summary>Editor-set: the tag an entering or leaving object must carry (compared exactly).</summary>
    internal string _checkingTag = string.Empty;

    /// <summary>Editor-set: run, without arguments, when a tagged object enters.</summary>
    internal CallbackList _onEnter = new();

    /// <summary>Editor-set: run, without arguments, when a tagged object leaves.</summary>
    internal CallbackList _onExit = new();

    // Tagged colliders inside the volume now, kept whether or not the level is in play.
    [NonSerialized] private readonly List<Collider> _inside = new();

    private static bool InPlay => EntitySystem.Phases.Current is null or GameState.battle or GameState.bossDuel;

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled()
    {
        EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

        // Switched off, the volume raises no leave notifications: whoever was inside is gone from it.
        _inside.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(_checkingTag))
        {
            return;
        }

        _inside.Add(other);
        if (InPlay)
        {
            _onEnter?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(_checkingTag))
        {
            return;
        }

        _inside.Remove(other);
        if (InPlay)
        {
            _onExit?.Invoke();
        }
    }

    private void GamePhaseChange(GameState gameState)
    {
        if (gameState != GameState.battle)
        {
            return;
        }

        // A collider that left the world meanwhile raised no leave notification: only those still there count.
        for (var i = 0; i < _inside.Count; i++)
        {
            if (_inside[i] is { IsDestroyed: false, IsActiveAndEnabled: true })
            {
                _onEnter?.Invoke();
                return;
            }
        }
    }
}
