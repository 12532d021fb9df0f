namespace Lanefall.Game.Hero;

/// <summary>Something that blows can hurt and kill: the hero and the enemies.</summary>
public interface IHitable
{
    void TakeDamage(int dmgValue);

    void Die();
}
