/*
 * Pins the rules of the weapon base: cool-down, charge, damage and model visibility. The
 * constructor builds a level whose hero holds a test weapon, and each test swaps in its own data
 * through Use before acting. Time moves only through the game's steps, so cool-downs are counted
 * in frames, and charge is read back from the HUD's ultimate slider.
 */
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Weapons;

/// <summary>The weapon base through a weapon that keeps every concrete weapon's rules, on the shipped hero.</summary>
public class WeaponTests
{
    // Sums exactly in binary, so a second is exactly 16 frames.
    private const float Frame = 1f / 16f;

    private readonly TestGame _game = new();
    private readonly LevelWithHud _level;
    private readonly TestWeapon _weapon;

    public WeaponTests()
    {
        _game.Host.FrameTime = Frame;
        _level = new LevelWithHud(_game, stats: HeroFixture.Stats);
        // The cast needs the level to have equipped a TestWeapon, which counts the attacks and
        // ultimates that got through.
        _weapon = (TestWeapon)_level.Hero._equppedWeapon;
        _level.Hero.AttackSpeed = 1f;
        _level.Hero.AttackDamage = 10;

        // The bar shows the total as it is; its range only needs to hold what the tests charge.
        _level.Manager._ultSlider.MaxValue = 1000f;
    }

    [Fact]
    public void An_attack_while_cooling_adds_no_charge_and_does_not_restart_the_cool_down()
    {
        Use(HeroFixture.Data(attackSpeedDelay: 1f, ultMaxCharge: 1000f));
        _weapon.Attack(10f);
        _game.Step(8);

        _weapon.Attack(10f);
        Assert.Equal(1, _weapon.Attacks);
        Assert.Equal(10f, _level.Manager._ultSlider.Value);

        // The first cool-down ends where it would have: 8 more frames, not 16.
        _game.Step(7);
        // 8 and 7 frames make 15 of the 16 in a second, so the gate is still shut for one more.
        Assert.False(_weapon.canAttack);
        _game.Step();
        Assert.True(_weapon.canAttack);
    }

    [Theory]
    [InlineData(29f, false)]
    [InlineData(30f, true)]
    [InlineData(75f, true)]
    public void The_ultimate_fires_from_the_threshold_on_and_consumes_every_bit_of_charge(float charge, bool fires)
    {
        Use(HeroFixture.Data(ultMaxCharge: 30f));
        _weapon.AddCharge(charge);

        _weapon.Ultimate();

        Assert.Equal(fires ? 1 : 0, _weapon.Ultimates);
        // Firing shuts the attack gate too, while a refused ultimate leaves it open.
        Assert.Equal(!fires, _weapon.canAttack);
        Assert.Equal(fires ? 0f : charge, _level.Manager._ultSlider.Value);
        Assert.False(_weapon.canUltimate);
    }

    [Fact]
    public void The_cool_down_keeps_the_length_of_the_first_attack_after_the_speed_factor_changes()
    {
        Use(HeroFixture.Data(attackSpeedDelay: 0.8f, ultMaxCharge: 1000f));
        // The factor multiplies the delay: 0.8 s times 1.25 is 1 s, or 16 frames.
        _level.Hero.AttackSpeed = 1.25f;

        for (var round = 0; round < 2; round++)
        {
            _weapon.Attack(1f);
            _game.Step(15);
            Assert.False(_weapon.canAttack);
            _game.Step();
            Assert.True(_weapon.canAttack);

            // A fresh calculation would give 2.4 s, yet the second round must still reopen after
            // 16 frames.
            _level.Hero.AttackSpeed = 3f;
        }
    }

    [Fact]
    public void An_ultimate_while_cooling_restarts_the_cool_down_from_zero()
    {
        Use(HeroFixture.Data(attackSpeedDelay: 1f, ultMaxCharge: 10f));
        _weapon.Attack(10f);
        _game.Step(12);

        // Only 4 frames of the cool-down were left; the restart makes it 16 again.
        _weapon.Ultimate();
        _game.Step(15);
        Assert.False(_weapon.canAttack);
        _game.Step();

        Assert.True(_weapon.canAttack);
    }

    [Theory]
    [InlineData(2.5f, 3, 7)]
    [InlineData(2f, 3, 6)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(1.5f, -3, -4)]
    public void Damage_is_the_factor_times_the_attack_value_now_truncated_toward_zero(float factor, int attack, int expected)
    {
        Use(HeroFixture.Data(damageValue: factor));
        // Set after the data, so Damage has to use the current value. 1.5 times -3 is -4.5 and
        // gives -4, where rounding down would give -5.
        _level.Hero.AttackDamage = attack;

        Assert.Equal(expected, _weapon.Damage);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void SetData_shows_the_model_exactly_while_the_weapon_object_itself_is_on(bool weaponOn, bool modelOn, bool shown)
    {
        _weapon.GameObject.SetActive(weaponOn);
        _weapon.weaponObject.SetActive(modelOn);

        _weapon.SetData();

        Assert.Equal(shown, _weapon.weaponObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_under_a_switched_off_parent_still_shows_its_model_by_its_own_flag()
    {
        // The weapon's own flag stays on although it is now inactive in the hierarchy.
        _level.Hero._weaponsInventory.GameObject.SetActive(false);
        _weapon.weaponObject.SetActive(false);

        _weapon.SetData();

        Assert.True(_weapon.weaponObject.ActiveSelf);
    }

    private void Use(WeaponSO data) => _weapon.weaponData = data;
}
