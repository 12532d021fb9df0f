using Lanefall.Engine;

namespace Lanefall.Game.Hero;

/// <summary>
/// What the hero and the enemies share: walking speed, full and current health, and the dead flag.
/// A hit without power does nothing unless a kind overrides it.
/// </summary>
public abstract class Character : Component, IHitable
{
    /// <summary>Editor-set: walking speed in world units per second.</summary>
    protected internal float _movementSpeed;

    /// <summary>Editor-set: full health; the hero overwrites it at battle start.</summary>
    protected internal int _maxHealth;

    /// <summary>Current health.</summary>
    protected internal int _health;

    /// <summary>Set once the character has died.</summary>
    protected internal bool isDead;

    public abstract void Init();

    public virtual void TakeDamage(int dmgValue)
    {
    }

    /// <summary>A hit that also pushes: <paramref name="power"/> is the speed of the recoil.</summary>
    public virtual void TakeDamage(int dmgValue, float power)
    {
    }

    public abstract void Die();
}
