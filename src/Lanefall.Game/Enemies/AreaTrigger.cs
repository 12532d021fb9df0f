using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Engine.UI;

namespace Lanefall.Game.Enemies;

/// <summary>
/// An invisible volume that runs one scene-wired callback list when an object with
/// <see cref="_checkingTag"/> enters it and another when such an object leaves it, so a level can
/// start the boss duel or ready the boss when the hero reaches a place, without code. No state.
/// </summary>
public class AreaTrigger : Component
{
    /// <summary>Editor-set: the tag an entering or leaving object must carry (compared exactly).</summary>
    internal string _checkingTag = string.Empty;

    /// <summary>Editor-set: run, without arguments, when a tagged object enters.</summary>
    internal CallbackList _onEnter = new();

    /// <summary>Editor-set: run, without arguments, when a tagged object leaves.</summary>
    internal CallbackList _onExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(_checkingTag) && _onEnter is not null)
        {
            _onEnter.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(_checkingTag) && _onExit is not null)
        {
            _onExit.Invoke();
        }
    }
}
