namespace Lanefall.Game.Weapons;

/// <summary>Something that strikes; each strike charges the ultimate by <paramref name="charge"/>.</summary>
public interface IAttackable
{
    void Attack(float charge);
}
