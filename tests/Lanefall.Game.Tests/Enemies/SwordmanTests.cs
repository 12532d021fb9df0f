/*
 * Follows one swordman through attack, strike, recoil and death against the arena's hero, who
 * stands at the origin. SpawnAt puts the swordman on the z axis, so its z is its distance from the
 * hero and a push away from him raises it. Time passes only through _arena.Step, in frames of 0.02
 * s, and the tests rely on exact frame counts. What TakeDamage does within the call is checked
 * before any step.
 */
using System.Numerics;
using Lanefall.Content.Kinds;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

public class SwordmanTests
{
    // The arena plays level 1, where a swordman has 1.2 times its editor health and damage: the
    // editor's 25 health become 30, and its 10 damage become 12.
    private const int Damage = 12;

    // The wind-up and one cool-down of 1 s, in frames of 0.02 s.
    private const int WindUpFrames = 25;
    private const int CooldownFrames = 50;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no arena is shared between
    /// them.
    /// </summary>
    private readonly EnemyArena _arena = new();

    /// <summary>
    /// The range is 2: at exactly 2 the swordman does not attack yet, at 1.99 it does.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    public void An_attack_starts_only_strictly_inside_the_range_and_the_swordman_keeps_walking(float distance, bool attacks)
    {
        var swordman = SpawnAt(distance);

        _arena.Step();

        Assert.Equal(attacks ? 1 : 0, swordman._animator.GetTriggerFireCount("Attack"));
        // The walking animation stops for the attack while the agent keeps heading for the hero,
        // as the next two checks show.
        Assert.Equal(!attacks, swordman._animator.GetBool("isMoving"));
        Assert.False(swordman._agent.IsStopped);
        Assert.Equal(Vector3.Zero, swordman._agent.Destination);
    }

    [Theory]
    [InlineData(false, Damage)]
    [InlineData(true, 0)]
    public void A_strike_lands_only_on_a_hero_still_in_range_and_the_full_cool_down_runs_either_way(bool heroStepsOut, int damage)
    {
        var swordman = SpawnAt(1f);
        _arena.Step();
        // The attack began in the step just taken; the frame counts below start here.
        var attackFrame = swordman._animator.GetTriggerLastFrame("Attack");
        if (heroStepsOut)
        {
            _arena.Step(10);
            _arena.Hero.Transform.Position = new Vector3(0f, 0f, -10f);
        }

        // Ends 24 frames after the attack began in both rows, as 10 + 14 or as 24 at once. The
        // strike is due in the 25th.
        _arena.Step(WindUpFrames - 1 - (heroStepsOut ? 10 : 0));
        Assert.Equal(0, _arena.HeroDamageTaken);
        _arena.Step();
        Assert.Equal(damage, _arena.HeroDamageTaken);
        Assert.Equal(damage == 0 ? 0 : 1, _arena.SoundsNamed(EnemyKinds.Swordman.AttackSound));

        // Back in reach: the next attack still waits for the whole cool-down after the wind-up.
        _arena.Hero.Transform.Position = Vector3.Zero;
        _arena.Step(CooldownFrames);
        Assert.Equal(1, swordman._animator.GetTriggerFireCount("Attack"));
        _arena.Step();
        // 25 frames of wind-up, 50 of cool-down and the frame in which the open gate is noticed:
        // 76 frames between the two attacks.
        Assert.Equal(attackFrame + WindUpFrames + CooldownFrames + 1, swordman._animator.GetTriggerLastFrame("Attack"));
    }

    [Fact]
    public void A_landing_strike_pushes_the_hero_away_before_the_damage_so_his_hit_animation_plays()
    {
        SpawnAt(1f);
        // One frame to start the attack, then the wind-up up to the strike.
        _arena.Step(1 + WindUpFrames);

        Assert.Equal(Damage, _arena.HeroDamageTaken);
        // The hero plays this animation only if a recoil is already running when the damage
        // arrives, so it proves the order of push and damage.
        Assert.Equal(1, _arena.HeroAnimator.GetTriggerFireCount("GetHit"));
        Assert.True(_arena.Hero.Transform.Position.Z < 0f, "pushed away from the swordman, who stands at +z");
    }

    [Fact]
    public void A_killing_blow_plays_the_death_and_pools_the_swordman_within_the_call_without_a_recoil()
    {
        // 25 editor health become 30 at level 1, so the blow of 30 brings it to exactly zero,
        // which already kills.
        var swordman = SpawnAt(5f, health: 25);
        // Put on the hero's list by hand, to see that the death takes it off.
        _arena.Hero.AddEnemyToList(swordman);
        var position = swordman.Transform.Position;

        // No frame is stepped after this, so all that is checked below happened inside the call.
        swordman.TakeDamage(30, 20f);

        Assert.Equal(1, swordman._animator.GetTriggerFireCount("getHit"));
        Assert.True(swordman.isDead);
        Assert.False(swordman.GameObject.ActiveSelf);
        Assert.False(swordman._collider.Enabled);
        Assert.True(swordman._agent.IsStopped);
        Assert.True(PoolSystem.Contains(swordman));
        Assert.DoesNotContain(swordman, _arena.Hero.enemies);
        Assert.Equal(1, _arena.SoundsNamed(EnemyKinds.Swordman.DieSound));
        var effect = _arena.Scene.FindObject("DeathEffect")!.GetComponent<ParticleEffect>()!;
        Assert.Equal(position, effect.Transform.Position);
        Assert.Equal(swordman._meshRenderer.Material.Color, effect.StartColor);
        Assert.Equal(position, swordman.Transform.Position);
    }

    [Fact]
    public void Blows_on_a_swordman_and_on_the_hero_are_reported_for_the_floating_numbers()
    {
        var swordman = SpawnAt(1f);
        var rendering = _arena.App.Rendering;

        swordman.TakeDamage(7, 20f);
        Assert.Equal((7, DamageNumberStyle.Dealt), (rendering.GetDamageReport(0).Amount, rendering.GetDamageReport(0).Style));

        // Report 0 is the latest one: after this blow it shows the hero's 5 and no longer the
        // swordman's 7.
        _arena.Hero.TakeDamage(5);
        Assert.Equal((5, DamageNumberStyle.Taken), (rendering.GetDamageReport(0).Amount, rendering.GetDamageReport(0).Style));
    }

    [Fact]
    public void A_swordman_killed_during_its_wind_up_never_lands_the_strike()
    {
        var swordman = SpawnAt(1f, health: 25);
        // Stops partway through the 25-frame wind-up that began in the first of these steps.
        _arena.Step(10);

        swordman.TakeDamage(30, 20f);
        // 75 more frames, well past the moment at which the strike would have landed.
        _arena.Step(WindUpFrames + CooldownFrames);

        Assert.Equal(0, _arena.HeroDamageTaken);
        Assert.Equal(0, _arena.SoundsNamed(EnemyKinds.Swordman.AttackSound));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_recoil_pushes_away_from_the_hero_for_ten_frames_then_frees_the_swordman(float power)
    {
        var swordman = SpawnAt(5f);

        swordman.TakeDamage(1, power);
        _arena.Step(9);
        Assert.False(swordman.canAttack);
        _arena.Step();

        Assert.True(swordman.canAttack);
        // Ten frames of 0.02 s at power 20 move it 4 units, from 5 to 9. Power 0 leaves it at 5,
        // yet still costs health and holds attacks back for the ten frames.
        Assert.Equal(5f + 10 * EnemyArena.FrameTime * power, swordman.Transform.Position.Z, 4);
        Assert.Equal(119, swordman._health);
    }

    [Fact]
    public void Two_hits_in_one_frame_each_push_the_swordman_for_ten_frames_at_their_own_power()
    {
        var swordman = SpawnAt(5f);

        // A blast and a bolt together.
        swordman.TakeDamage(1, 20f);
        swordman.TakeDamage(1, 8f);
        _arena.Step(9);
        Assert.False(swordman.canAttack);
        _arena.Step();

        Assert.True(swordman.canAttack);
        // The pushes add up: 10 × 0.02 × 28 is 5.6, so it ends at 10.6.
        Assert.Equal(5f + 10 * EnemyArena.FrameTime * (20f + 8f), swordman.Transform.Position.Z, 4);
        Assert.Equal(118, swordman._health);
    }

    /// <summary>
    /// At distance zero there is no direction to push in, and normalising a zero vector would give
    /// NaN. The position must stay exactly zero.
    /// </summary>
    [Fact]
    public void A_recoil_while_standing_on_the_hero_leaves_the_swordman_in_place()
    {
        var swordman = SpawnAt(0f);

        swordman.Recoil(20f);
        _arena.Step(10);

        Assert.Equal(Vector3.Zero, swordman.Transform.Position);
    }

    /// <summary>
    /// Leaving out the power is not the same as passing 0: without it no health is lost and no
    /// recoil starts.
    /// </summary>
    [Fact]
    public void A_hit_without_power_does_nothing()
    {
        var swordman = SpawnAt(5f);

        swordman.TakeDamage(50);

        Assert.Equal(120, swordman._health);
        Assert.True(swordman.canAttack);
        Assert.Equal(0, swordman._animator.GetTriggerFireCount("getHit"));
    }

    /// <summary>
    /// The second blow meets an enemy that is dead and pooled; a second entry would let the pool
    /// hand out the same object twice.
    /// </summary>
    [Fact]
    public void A_hit_on_a_swordman_already_dead_does_not_pool_it_twice()
    {
        var swordman = SpawnAt(5f, health: 25);
        swordman.TakeDamage(30, 20f);

        swordman.TakeDamage(30, 20f);

        Assert.Equal(1, PoolSystem.CountOf(swordman.Name));
        Assert.Equal(1, _arena.SoundsNamed(EnemyKinds.Swordman.DieSound));
    }

    /// <summary>
    /// The health given is the editor's value, before level scaling: 100 becomes 120 and 25 becomes
    /// 30.
    /// </summary>
    private Swordman SpawnAt(float z, int health = 100) =>
        _arena.Spawn(EnemyTemplates.CreateSwordman(EnemyArena.Numbers(health: health)), new Vector3(0f, 0f, z));
}
