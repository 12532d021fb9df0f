using System.Collections;
using Lanefall.Engine.Routines;
using Lanefall.Game.Hero;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>
/// The smallest weapon that keeps the rules every concrete weapon follows: the attack is gated on
/// <see cref="Weapon.canAttack"/> and the ultimate on <see cref="Weapon.canUltimate"/>; then the base
/// body runs, then a routine that clears the hero's lock (0.1 s into an attack, at the end of a 0.2 s
/// ultimate). It counts what it did so tests can see it.
/// </summary>
internal sealed class TestWeapon : Weapon
{
    public const float LockSeconds = 0.1f;
    public const float UltimateSeconds = 0.2f;

    public int Attacks;
    public int Ultimates;
    public int BossAttacks;
    public int Inits;

    /// <summary>Runs inside the boss attack, after the base body.</summary>
    public Action? OnAttackBoss { get; set; }

    public override void Init()
    {
        Inits++;
        base.Init();
    }

    public override void Attack(float charge)
    {
        if (!canAttack)
        {
            return;
        }

        base.Attack(charge);
        Attacks++;
        StartRoutine(Release(LockSeconds));
    }

    public override void Ultimate()
    {
        if (!canUltimate)
        {
            return;
        }

        base.Ultimate();
        Ultimates++;
        StartRoutine(Release(UltimateSeconds));
    }

    public override void AttackBoss()
    {
        base.AttackBoss();
        BossAttacks++;
        OnAttackBoss?.Invoke();
    }

    private static IEnumerator Release(float seconds)
    {
        yield return Wait.Seconds(seconds);
        PlayerController.isLock = false;
    }
}
