using System.Diagnostics.CodeAnalysis;
using Lanefall.Engine.Animation;

namespace Lanefall.Game.Hero;

[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The wrapper type and the hero's field holding it are the game's names.")]
public partial class PlayerController
{
    /// <summary>
    /// The hero's thin wrapper over its animation parameters: "State" (integer), "isMoving" and
    /// "isSuperAttack" (bools), and the triggers "GetHit", "Attack" and "Ultimate".
    /// </summary>
    [Serializable]
    public class AnimationController
    {
        /// <summary>Editor-set: the hero's animator.</summary>
        internal Animator _animator = null!;

        /// <summary>Walking, for the movement.</summary>
        public bool isMoving
        {
            set => _animator.SetBool("isMoving", value);
        }

        /// <summary>The power pose of the boss duel, for the weapons.</summary>
        public bool isSuperAttack
        {
            set => _animator.SetBool("isSuperAttack", value);
        }

        /// <summary>Selects the weapon's animation set: "State" is the inventory index + 1.</summary>
        public void SetState(int stateIndex) => _animator.SetInteger("State", stateIndex + 1);

        /// <summary>Fires the trigger named <paramref name="nameValue"/>.</summary>
        public void PlayAnimation(string nameValue) => _animator.SetTrigger(nameValue);
    }
}
