/*
 * Spawns the shipped swordman in front of each weapon in turn and checks that its health drops
 * after an attack and again after an ultimate.
 */
using Lanefall.Content.Templates;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.Enemies;

namespace Lanefall.Game.Tests.Weapons;

/// <summary>The weapons against the enemy the level actually spawns: its tag, layer and body must be what the weapons look for.</summary>
public class ShippedSwordmanTests
{
    [Theory]
    [InlineData(WeaponLevel.SwordIndex)]
    [InlineData(WeaponLevel.CrossBowIndex)]
    [InlineData(WeaponLevel.StaffIndex)]
    public void Every_weapons_attack_and_ultimate_reach_a_shipped_swordman(int index)
    {
        var level = new WeaponLevel(index);
        var weapon = level.Hero.weapons[index];
        var spot = WeaponLevel.Around(weapon, 0f, 2.5f);
        var swordman = level.App.Clone(EnemyTemplates.CreateSwordman(EnemyArena.Numbers(health: 1000)), spot with { Y = 0f }, weapon.Transform.Rotation);
        swordman.Spawned();
        level.SetEnemiesInRange(swordman);
        // Read after Spawned, so it is the baseline the attack is measured against.
        var full = swordman._health;

        weapon.Attack(1f);
        level.Step(100);
        var afterAttack = swordman._health;
        // The 100 frames took 2 s of the 5 s cool-down, so the ultimate fires on charge alone,
        // with 100 well over the 10 needed.
        weapon.AddCharge(100f);
        weapon.Ultimate();
        level.Step(100);

        Assert.True(afterAttack < full, "the attack hit");
        Assert.True(swordman._health < afterAttack, "the ultimate hit");
    }
}
