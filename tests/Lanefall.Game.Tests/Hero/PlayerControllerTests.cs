/*
 * Plays the hero through TestGame, with weapons and enemies that are test doubles counting what is
 * asked of them. A test first writes the preferences it needs, because the hero reads them while
 * the level is set up. Start then builds the level, and StartBattle goes on to set weapon data and
 * slider ranges before it begins the fight. After that time moves only through _game.Step, or
 * through Lift, which also passes a touch. PlayerController.isLock and BossTaps are static, so
 * their state is not tied to one hero.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Input;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Hero;

/// <summary>The hero on a level with the HUD: equipping, fighting, the ultimate release, blows, death and the duel.</summary>
public class PlayerControllerTests
{
    /// <summary>
    /// Exact in binary floating point, so frames add up to whole seconds without drift.
    /// </summary>
    private const float Frame = 1f / 16f;
    private static readonly Vector3 ChosenScale = new(1.2f);

    private readonly TestGame _game = new();
    /// <summary>
    /// Null until Start runs, and with it Hero, Weapon and Animator.
    /// </summary>
    private LevelWithHud _level = null!;

    private PlayerController Hero => _level.Hero;

    /// <summary>
    /// The weapon equipped at the moment of the call, as the double with the counters. After a
    /// switch of weapons it is a different object.
    /// </summary>
    private TestWeapon Weapon => (TestWeapon)Hero._equppedWeapon;

    public PlayerControllerTests() => _game.Host.FrameTime = Frame;

    [Fact]
    public void A_first_start_equips_shows_highlights_and_saves_the_second_weapon_and_the_battle_picks_state_2()
    {
        Start();

        Assert.Same(Hero.weapons[1], Hero._equppedWeapon);
        Assert.Equal(new[] { false, true, false }, Hero.weapons.Select(w => w.GameObject.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, Hero.weapons.Select(w => w.weaponObject.ActiveInHierarchy));
        Assert.Equal(new[] { Vector3.One, ChosenScale, Vector3.One }, _level.Manager.weaponBtns.Select(b => b.LocalScale));
        // The fallback of -1 tells a saved 1 from a missing entry.
        Assert.Equal(1, _game.Preferences.GetInt("LastChosenWeapon", -1));

        _level.EntitySystem.StartBattle();

        // The animator's state is the weapon's index plus one, here 1 + 1.
        Assert.Equal(2, Animator.GetInteger("State"));
    }

    /// <summary>
    /// The inventory has three weapons, so 3 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, 1)]
    public void A_saved_weapon_is_equipped_and_one_outside_the_inventory_falls_back_to_the_second(int saved, int equipped)
    {
        _game.Preferences.SetInt("LastChosenWeapon", saved);
        Start();

        Assert.Same(Hero.weapons[equipped], Hero._equppedWeapon);
        // The index in use is written back, so a bad saved value is replaced by 1.
        Assert.Equal(equipped, _game.Preferences.GetInt("LastChosenWeapon"));
        _level.EntitySystem.StartBattle();
        Assert.Equal(equipped + 1, Animator.GetInteger("State"));
    }

    [Fact]
    public void Choosing_another_weapon_switches_objects_and_models_and_every_weapon_is_set_up()
    {
        Start();
        // Copied before the switch, because the counters go on rising.
        var inits = Hero.weapons.Select(w => ((TestWeapon)w).Inits).ToArray();

        Hero.SetWeapon(Hero.weapons[2]);

        Assert.Equal(new[] { false, false, true }, Hero.weapons.Select(w => w.weaponObject.ActiveInHierarchy));
        Assert.Equal(2, _game.Preferences.GetInt("LastChosenWeapon"));
        // Each weapon is set up once more, not just the chosen one.
        Assert.Equal(inits.Select(n => n + 1), Hero.weapons.Select(w => ((TestWeapon)w).Inits));
    }

    [Fact]
    public void A_weapon_button_equips_its_weapon_through_the_hero_and_highlights_only_its_own_button()
    {
        Start();

        _level.Manager.ChooseWeapon(Hero.weapons[0]);

        Assert.Same(Hero.weapons[0], Hero._equppedWeapon);
        Assert.Equal(new[] { ChosenScale, Vector3.One, Vector3.One }, _level.Manager.weaponBtns.Select(b => b.LocalScale));
        Assert.Equal(0, _game.Preferences.GetInt("LastChosenWeapon", -1));
    }

    [Fact]
    public void A_lock_left_over_from_the_last_level_is_cleared_when_the_hero_sets_up()
    {
        // The lock is static and outlives a level. If it stayed set, the hero could not release an
        // ultimate.
        PlayerController.isLock = true;

        Start();

        Assert.False(PlayerController.isLock);
    }

    [Fact]
    public void The_battle_takes_its_fighting_values_from_the_statistics()
    {
        // The saved numbers are levels, not values: health level 2 gives 120, where level 0 gives
        // 100, and attackSpeed level 4 brings the delay factor from 1 down to 0.8.
        _game.Preferences.SetInt("health", 2);
        _game.Preferences.SetInt("attackSpeed", 4);
        StartBattle();

        Assert.Equal((120, 120, 120, 10), (Hero.Health, Hero._maxHealth, Hero._health, Hero.AttackDamage));
        Assert.Equal(0.8f, Hero.AttackSpeed, 5);
        // The field that finds enemies is scaled to the weapon's reach on all three axes.
        Assert.Equal(Vector3.One * Weapon.AttackRange, Hero.GetComponentInChildren<PlayerFieldOfAttack>()!.Transform.LocalScale);
    }

    [Fact]
    public void Upgrades_bought_during_the_battle_wait_for_the_next_battle()
    {
        _game.Preferences.SetInt("Money", 1000);
        StartBattle();

        Hero.LevelUpStat("health");
        Hero.LevelUpStat("attack");
        Hero.LevelUpStat("attackSpeed");

        Assert.Equal((100, 100, 100, 10, 1f), (Hero.Health, Hero._maxHealth, Hero._health, Hero.AttackDamage, Hero.AttackSpeed));
        // The purchase itself went through; only the fighting values above were left as they were
        // at the start of the battle.
        Assert.Equal(1, Hero.stats.health._level);
    }

    [Fact]
    public void With_no_enemy_in_the_field_the_hero_never_attacks()
    {
        StartBattle();

        // 64 frames are 4 s.
        _game.Step(64);

        Assert.Equal(0, Weapon.Attacks);
    }

    [Fact]
    public void With_an_enemy_the_hero_attacks_whenever_the_cool_down_allows_and_charges_by_the_ultimate_charge_statistic()
    {
        // Level 2 of the statistic: 10 + 2 × 5 = 20 an attack; the attack value (10) plays no part.
        _game.Preferences.SetInt("ultCharge", 2);
        StartBattle(HeroFixture.Data(attackSpeedDelay: 0.5f, ultMaxCharge: 1000f));
        // Being on the list is what counts here: the hero attacks although the enemy is 50 units
        // away.
        Hero.AddEnemyToList(TestEnemy.Add(_game.App.Scenes.ActiveScene!, new Vector3(0f, 0f, -50f)));

        _game.Step();
        Assert.Equal(1, Weapon.Attacks);
        Assert.True(PlayerController.isLock);

        // 0.5 s of cool-down is 8 frames; the attack comes in the frame after the gate opens.
        _game.Step(8);
        Assert.Equal(1, Weapon.Attacks);
        _game.Step();
        Assert.Equal(2, Weapon.Attacks);
        // Two attacks at 20 each. The slider shows 40 because StartBattle gave it a maximum of
        // 1000.
        Assert.Equal(40f, _level.Manager._ultSlider.Value);
    }

    [Fact]
    public void A_release_while_the_attack_holds_the_lock_does_nothing_and_one_after_it_is_cleared_fires()
    {
        // A cool-down of 5 s, or 80 frames, keeps a second attack from setting the lock again.
        // With the charge statistic at level 0 an attack gives 10, so the first one fills the
        // maximum of 10.
        StartBattle(HeroFixture.Data(attackSpeedDelay: 5f, ultMaxCharge: 10f));
        Hero.AddEnemyToList(TestEnemy.Add(_game.App.Scenes.ActiveScene!, new Vector3(0f, 0f, -50f)));
        _game.Step();
        Assert.True(Weapon.canUltimate);

        // Lift also steps a frame, the first after the attack, while the lock is still held.
        Lift(TouchPhase.Ended);
        Assert.Equal(0, Weapon.Ultimates);

        // The attack's routine clears the lock 0.1 s in; a refused release was not remembered.
        _game.Step(2);
        Assert.False(PlayerController.isLock);
        Assert.Equal(0, Weapon.Ultimates);

        Lift(TouchPhase.Ended);
        Assert.Equal(1, Weapon.Ultimates);
        Assert.True(PlayerController.isLock);
        Assert.False(Hero._ultReady.IsEmitting);
    }

    /// <summary>
    /// The first four rows each spoil one condition: the phase of the touch twice, then the switch,
    /// then the charge. The last row meets them all.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Canceled, true, true, 0)]
    [InlineData(TouchPhase.Moved, true, true, 0)]
    [InlineData(TouchPhase.Ended, false, true, 0)]
    [InlineData(TouchPhase.Ended, true, false, 0)]
    [InlineData(TouchPhase.Ended, true, true, 1)]
    public void Only_a_lifted_finger_releases_and_only_with_the_switch_on_and_the_charge_full(TouchPhase phase, bool ultimateSwitch, bool charged, int expected)
    {
        StartBattle(HeroFixture.Data(ultMaxCharge: 10f));
        // The hero's own switch. It is separate from the weapon's canUltimate, which turns true
        // when the charge is full.
        Hero._canUltimate = ultimateSwitch;
        // 9 of 10 is the nearest whole charge that must not fire.
        Weapon.AddCharge(charged ? 10f : 9f);

        Lift(phase);

        Assert.Equal(expected, Weapon.Ultimates);
    }

    [Fact]
    public void The_ready_effect_plays_once_the_charge_is_full()
    {
        StartBattle(HeroFixture.Data(ultMaxCharge: 10f));
        _game.Step();
        Assert.True(Hero._ultReady.IsStopped);

        // The charge alone does not start the effect; the hero notices it in the next frame.
        Weapon.AddCharge(10f);
        _game.Step();

        Assert.False(Hero._ultReady.IsStopped);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_blow_plays_the_hit_animation_only_when_a_recoil_is_already_running(bool recoilFirst, int hitAnimations)
    {
        StartBattle();
        var from = new Vector3(0f, 0f, 2f);

        // The swordman pushes before it strikes; the archer's arrow strikes before it pushes.
        if (recoilFirst)
        {
            Hero.Recoil(2f, from);
            Hero.TakeDamage(5);
        }
        else
        {
            Hero.TakeDamage(5);
            Hero.Recoil(1f, from);
        }

        // Recoil sets isGetHit, and TakeDamage plays the animation only if it is already set. With
        // the damage first there is nothing to see yet.
        Assert.Equal(hitAnimations, Animator.GetTriggerFireCount("GetHit"));
        Assert.Equal(95, Hero._health);
        // The bar shows a share of the maximum: 95 of 100.
        Assert.Equal(0.95f, _level.Manager._healthSlider.Value, 5);
        Assert.False(Hero._hitEffect.IsStopped);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void A_recoil_pushes_the_hero_away_from_the_point_for_ten_frames(float power)
    {
        StartBattle();
        var start = Hero.Transform.Position;

        Hero.Recoil(power, start + new Vector3(3f, 0f, 4f));
        _game.Step(9);
        Assert.True(Hero.isGetHit);
        // One step completes the ten frames; the other four would show a push that went on too
        // long.
        _game.Step(5);

        Assert.False(Hero.isGetHit);
        var pushed = Hero.Transform.Position - start;
        // The point lies at (3, 0, 4), 5 units away, so the push runs along (-0.6, 0, -0.8). Ten
        // frames of 1/16 s at power 2 make 1.25 units, at power 10 they make 6.25. Height is left
        // out, since gravity may change it.
        Assert.Equal(new Vector3(-0.6f, 0f, -0.8f) * (10 * Frame * power), new Vector3(pushed.X, 0f, pushed.Z), new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Recoils_that_overlap_each_push_along_their_own_direction_at_their_own_power()
    {
        StartBattle();
        var start = Hero.Transform.Position;

        // Two blows in one frame, from far to the right and far ahead (so that the first push's
        // first step barely turns the second's direction): each push keeps its own numbers.
        Hero.Recoil(2f, start + new Vector3(1000f, 0f, 0f));
        Hero.Recoil(5f, start + new Vector3(0f, 0f, 1000f));
        _game.Step(12);

        var pushed = Hero.Transform.Position - start;
        // Ten frames are 0.625 s, so the pushes come to -1.25 along x and -3.125 along z. The
        // wider tolerance covers the slight turn of the second direction.
        Assert.Equal(new Vector3(-2f, 0f, -5f) * (10 * Frame), new Vector3(pushed.X, 0f, pushed.Z), new Vector3Tolerance(1e-3f));
        Assert.False(Hero.isGetHit);
    }

    [Fact]
    public void Blows_past_zero_kill_once_broadcast_one_loss_and_leave_the_health_bar_at_its_minimum()
    {
        PhaseRecorder recorder = null!;
        // The listener is added while the scene is being built, so it is there before any phase is
        // announced.
        StartBattle(more: scene => recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>());
        // Read before the blows, to compare with the colour the death effect takes over.
        var bodyColor = Hero._meshRenderer.Material.Color;

        Hero.TakeDamage(60);
        Hero.TakeDamage(60);
        Hero.TakeDamage(60);
        _game.Step();

        Assert.True(Hero.isDead);
        Assert.Equal(1, recorder.Heard.Count(s => s == GameState.lose));
        // 100 - 3 × 60: health is not held at zero, and the third blow still counts although the
        // hero died at the second.
        Assert.Equal(-80, Hero._health);
        // The slider holds the negative share at its own minimum.
        Assert.Equal(_level.Manager._healthSlider.MinValue, _level.Manager._healthSlider.Value);
        Assert.False(Hero._meshRenderer.Visible);
        var deathEffects = _game.App.Scenes.ActiveScene!.RootObjects.Where(o => o.Name == "HeroDieEffect").ToArray();
        Assert.Single(deathEffects);
        Assert.Equal(bodyColor, deathEffects[0].GetComponent<Lanefall.Engine.Effects.ParticleEffect>()!.StartColor);
        Assert.Equal(Hero.Transform.Position, deathEffects[0].Transform.Position);

        // The loss ends fighting and walking but not gravity.
        Assert.False(ManagerUpdate.Contains(Hero.FightingUpdate));
        Assert.False(ManagerUpdate.Contains(Hero.GetComponent<PlayerMovement>()!.MovementUpdate));
        Assert.False(Animator.GetBool("isMoving"));
    }

    [Fact]
    public void The_camera_follow_closes_five_percent_of_the_way_each_frame()
    {
        StartBattle();
        var camera = HeroFixture.Camera.Transform;
        camera.Position = new Vector3(10f, 2f, -20f);
        Hero.Transform.Position = new Vector3(4f, 0f, -30f);
        var target = new Vector3(2f, 12f, -20f);

        _game.Step();
        // One twentieth of the way: x goes from 10 to 9.6 and y from 2 to 2.5, while z is already
        // at its target.
        Assert.Equal(new Vector3(10f, 2f, -20f) + 0.05f * (target - new Vector3(10f, 2f, -20f)), camera.Position, new Vector3Tolerance(1e-4f));
        _game.Step(200);

        // After 201 frames 0.95 to the power of 201 is left, about 0.00003 of the distance of
        // roughly 13 units, which is inside the tolerance.
        Assert.Equal(target, camera.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void The_duel_stops_the_hero_turns_the_camera_and_lets_taps_shake_it_once_the_turn_is_done()
    {
        StartBattle();
        // Off the centre line on purpose: the camera must still end at x = 0.
        Hero.Transform.Position = new Vector3(3f, 0f, -40f);
        _level.EntitySystem.StartBossFight();

        Assert.False(ManagerUpdate.Contains(Hero.FightingUpdate));
        Assert.False(ManagerUpdate.Contains(Hero.GetComponent<PlayerMovement>()!.MovementUpdate));
        Assert.False(Hero._ultCollect.IsStopped);
        Assert.False(_level.Manager.CanShake);

        // 0.4 s is 6.4 frames of 1/16 s.
        _game.Step(6);
        Assert.False(_level.Manager.CanShake);
        // The seventh frame is the first at or past 0.4 s, so the turn ends and tapping opens
        // here.
        _game.Step();

        Assert.True(_level.Manager.CanShake);
        var camera = HeroFixture.Camera.Transform;
        Assert.Equal(new Vector3(0f, 6f, -30f), camera.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(15f, 180f, 0f), camera.EulerAngles, new Vector3Tolerance(1e-2f));
    }

    [Fact]
    public void Each_duel_tap_raises_the_collect_effect_by_one_and_the_end_unhooks_the_tap_before_the_boss_attack()
    {
        StartBattle();
        _level.EntitySystem.StartBossFight();

        BossTaps.Tap();
        BossTaps.Tap();
        BossTaps.Tap();
        Assert.Equal(3f, Hero._ultCollect.EmissionRateMultiplier);
        Assert.True(Animator.GetBool("isSuperAttack"));

        // Starts at -1, so a boss attack that never comes is not mistaken for one that found no
        // taps.
        var tapsHeldAtBossAttack = -1;
        // Reads the number of tap handlers from inside the attack, which is the only way to see
        // that they were removed before it and not after.
        Weapon.OnAttackBoss = () => tapsHeldAtBossAttack = BossTaps.Count;
        Hero.BossFightVictory();

        Assert.Equal((0, 1), (tapsHeldAtBossAttack, Weapon.BossAttacks));
        Assert.Equal(0, BossTaps.Count);
        Assert.False(Hero._ultCollect.IsEmitting);
    }

    [Fact]
    public void The_nearest_enemy_wins_by_distance_then_by_list_order_and_removal_takes_the_first_entry()
    {
        Start();
        var scene = _game.App.Scenes.ActiveScene!;
        var far = TestEnemy.Add(scene, new Vector3(0f, 0f, -9f));
        // Left and right are equally far from the hero, so their order in the list has to decide.
        var left = TestEnemy.Add(scene, new Vector3(-3f, 0f, 0f));
        var right = TestEnemy.Add(scene, new Vector3(3f, 0f, 0f));
        Assert.Null(Hero.GetNearestEnemy);

        Hero.AddEnemyToList(far);
        Hero.AddEnemyToList(right);
        Hero.AddEnemyToList(left);
        // A second entry for the same enemy is allowed.
        Hero.AddEnemyToList(right);
        Assert.Same(right, Hero.GetNearestEnemy);

        Hero.RemoveEnemyFromList(right);
        // The first entry for right is gone and the later one stays, which puts left ahead of it
        // in the tie below.
        Assert.Equal(new[] { far, left, right }, Hero.enemies);
        // Removing an enemy that is not on the list changes nothing.
        Hero.RemoveEnemyFromList(TestEnemy.Add(scene, Vector3.Zero, "stranger"));
        Assert.Equal(3, Hero.enemies.Count);
        Assert.Same(left, Hero.GetNearestEnemy);
    }

    private Lanefall.Engine.Animation.Animator Animator => Hero.animationController._animator;

    /// <summary>
    /// Preferences have to be written before this, as the hero reads the saved weapon and
    /// statistics while the level is built.
    /// </summary>
    private void Start(Action<Scene>? more = null) => _level = new LevelWithHud(_game, more, HeroFixture.Stats);

    /// <summary>
    /// Weapon data goes in after the level exists and before the battle starts, because the battle
    /// takes its values from it. Without data the weapons keep what the level gave them.
    /// </summary>
    private void StartBattle(Lanefall.Game.Weapons.WeaponSO? data = null, Action<Scene>? more = null)
    {
        Start(more);
        if (data is not null)
        {
            foreach (var weapon in Hero.weapons)
            {
                weapon.weaponData = data;
            }
        }

        // Wide enough for the charges used here, so the slider does not cut them off. Health is a
        // share, so its slider ends at 1.
        _level.Manager._ultSlider.MaxValue = 1000f;
        _level.Manager._healthSlider.MaxValue = 1f;
        _level.EntitySystem.StartBattle();
    }

    /// <summary>
    /// Passes one touch in the given phase and steps a frame with it, so each call also moves
    /// cool-downs and the lock on by 1/16 s.
    /// </summary>
    private void Lift(TouchPhase phase) =>
        _game.Host.Step(new[] { new Touch(7, new Vector2(5f, 5f), phase) });
}
