/*
 * Counts animator triggers to show, for each real weapon, that a refused attack or ultimate leaves
 * no trace and that a full charge lets the ultimate through.
 */
namespace Lanefall.Game.Tests.Weapons;

public class WeaponGateTests
{
    [Theory]
    [InlineData(WeaponLevel.SwordIndex)]
    [InlineData(WeaponLevel.CrossBowIndex)]
    [InlineData(WeaponLevel.StaffIndex)]
    public void An_attack_while_cooling_and_an_ultimate_short_of_its_charge_do_nothing(int index)
    {
        // Charge to fill: 10. A second attack of 5 during the cool-down would fill it.
        var level = new WeaponLevel(index);
        var weapon = level.Hero.weapons[index];
        var enemy = level.AddEnemy(WeaponLevel.Around(weapon, 0f, 2.5f));
        level.SetEnemiesInRange(enemy);
        weapon.Attack(5f);
        level.Step();
        // One frame is 0.02 s of a 5 s cool-down, so this attack is refused and the charge stays
        // at 5 of 10.
        weapon.Attack(5f);
        weapon.Ultimate();
        Assert.False(weapon.canUltimate);
        Assert.Equal(1, level.HeroAnimator.GetTriggerFireCount("Attack"));
        Assert.Equal(0, level.HeroAnimator.GetTriggerFireCount("Ultimate"));

        // Exactly the charge to fill is enough.
        weapon.AddCharge(5f);
        weapon.Ultimate();
        Assert.Equal(1, level.HeroAnimator.GetTriggerFireCount("Ultimate"));
        // The ultimate spent the charge.
        Assert.False(weapon.canUltimate);
    }
}
