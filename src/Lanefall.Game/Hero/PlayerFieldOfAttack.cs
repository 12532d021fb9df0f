using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Hero;

/// <summary>
/// The trigger volume around the hero that keeps his list of enemies in range. It collects from the
/// moment it exists, before the battle too; its scale follows the equipped weapon's range.
/// </summary>
/// <remarks>
/// An enemy deactivated inside the field raises no leave notification, so a dying enemy takes
/// itself off the hero's list.
/// </remarks>
public class PlayerFieldOfAttack : Component
{
    private PlayerController _playerTest = null!;

    public void Init() => _playerTest = GetComponentInParent<PlayerController>()!;

    /// <summary>Scales the field uniformly; its reach is the collider's own size times <paramref name="attackRange"/>.</summary>
    public void SetRange(float attackRange) => Transform.LocalScale = new Vector3(attackRange, attackRange, attackRange);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Enemy>() is { } enemy)
        {
            _playerTest.AddEnemyToList(enemy);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Enemy>() is { } enemy)
        {
            _playerTest.RemoveEnemyFromList(enemy);
        }
    }
}
