/*
 * Checks the hero that HeroTemplate builds, both as the bare object returned by Create and as the
 * hero that LevelWithHud places in a level. Tests of behaviour over time set up the level first
 * and then advance it with _game.Step, since physics pairs and the camera follow only show after a
 * step. xUnit makes a new instance of the class for every test case, so each case gets its own
 * TestGame and sees nothing of the others.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Data;
using Lanefall.Content.Templates;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Content.Tests.Templates;

/// <summary>The shipped hero as the level clones him, with the shipped data files.</summary>
public class HeroTemplateTests
{
    private readonly TestGame _game = new();

    [Fact]
    public void The_inventory_holds_sword_crossbow_and_staff_in_order_each_with_its_model_and_numbers()
    {
        var data = WeaponsFile.Load(WeaponsFile.DefaultPath);
        // Weapon types and data are paired by index. All three slots use the same TestWeapon type,
        // so only the object names and the data can show a wrong order.
        var hero = HeroTemplate.Create(data, new[] { typeof(TestWeapon), typeof(TestWeapon), typeof(TestWeapon) }, HeroDataLoader.LoadShipped());

        var inventory = hero._weaponsInventory;
        Assert.Equal(HeroTemplate.WeaponObjectNames, Enumerable.Range(0, inventory.ChildCount).Select(i => inventory.GetChild(i).GameObject.Name));
        for (var i = 0; i < 3; i++)
        {
            var weapon = inventory.GetChild(i).GameObject.GetComponent<TestWeapon>()!;
            // Same, not Equal: each weapon must hold the very object that was loaded for its slot.
            Assert.Same(data[i], weapon.weaponData);
            Assert.Same(weapon.Transform, weapon.weaponObject.Transform.Parent);
            Assert.NotNull(weapon.weaponObject.GetComponent<MeshRenderer>());
        }

        Assert.Equal(HeroDataLoader.LoadShipped().WalkingSpeed, hero._movementSpeed);
        Assert.Equal((float)HeroDataLoader.LoadShipped().Health.BaseValue, hero.stats.health.CurrentValue);
    }

    [Fact]
    public void A_cloned_hero_starts_with_his_parameters_declared_and_no_trigger_fired()
    {
        var level = new LevelWithHud(_game, stats: HeroFixture.Stats);
        var animator = level.Hero.animationController._animator;

        Assert.Equal(HeroTemplate.AnimatorParameters, Enumerable.Range(0, animator.ParameterCount).Select(animator.GetParameterName));
        Assert.All(new[] { "GetHit", "Attack", "Ultimate" }, t => Assert.Equal(0, animator.GetTriggerFireCount(t)));
        Assert.Equal(RigIds.Hero, level.Hero._meshRenderer.RigId);
        Assert.True(level.Hero._meshRenderer.Visible);
    }

    [Fact]
    public void The_death_effect_is_a_template_of_its_own_that_plays_when_cloned_and_removes_itself()
    {
        var level = new LevelWithHud(_game, stats: HeroFixture.Stats);
        var effect = level.Hero._dieEffect;

        // A template belongs to no scene, which tells it apart from the hero's other effects;
        // those are checked below to be stopped at the start.
        Assert.Null(effect.GameObject.Scene);
        Assert.True(effect.PlayOnCreated && effect.RemoveObjectWhenFinished && !effect.Looping);
        Assert.All(new[] { level.Hero._ultCollect, level.Hero._ultReady, level.Hero._hitEffect }, e => Assert.True(e.IsStopped));
    }

    [Fact]
    public void The_attack_field_meets_enemies_but_not_the_hero_himself()
    {
        var level = new LevelWithHud(_game, stats: HeroFixture.Stats);
        // Stepping before the count gives physics the chance to pair the field with the hero's own
        // collider; without it, zero would prove nothing.
        _game.Step(3);

        var field = level.Hero.GetComponentInChildren<SphereCollider>()!;
        Assert.True(field.IsTrigger);
        Assert.Equal(HeroTemplate.AttackFieldBaseRadius, field.Radius);
        Assert.Equal(0, _game.App.Physics.TriggerPairCount);

        TestEnemy.Add(_game.App.Scenes.ActiveScene!, new Vector3(0f, 0f, -0.5f));
        _game.Step();
        Assert.Equal(1, _game.App.Physics.TriggerPairCount);
        Assert.Single(level.Hero.enemies);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, -25f)]
    public void The_camera_starts_where_the_follow_aims_so_the_battle_starts_without_a_jump(float x, float z)
    {
        var start = new Vector3(x, 0f, z);
        var level = new LevelWithHud(_game, stats: HeroFixture.Stats);
        level.Hero.Transform.Position = start;
        // The camera must be placed before the battle starts, as its position is read here and
        // compared after the follow's first step.
        LevelCamera.Place(EntitySystem.mainCamera, start);
        var before = EntitySystem.mainCamera.Transform.Position;

        level.EntitySystem.StartBattle();
        _game.Step();

        Assert.Equal(before, EntitySystem.mainCamera.Transform.Position, new Vector3Tolerance(1e-4f));
        // For the start (4, 0, −25) this gives (2, 12, −15): half the hero's x, 12 up and 10
        // behind him on +z.
        Assert.Equal(new Vector3(0.5f * x, 12f, z + 10f), before);
        // Looking down the course (−z) and down at the ground.
        var forward = EntitySystem.mainCamera.Transform.Forward;
        Assert.True(forward.Z < -0.5f && forward.Y < -0.5f);
    }

    [Fact]
    public void A_template_needs_three_concrete_weapon_types()
    {
        var data = new[] { HeroFixture.Data(), HeroFixture.Data(), HeroFixture.Data() };

        Assert.Throws<ArgumentException>(() => HeroTemplate.Create(data, new[] { typeof(TestWeapon), typeof(TestWeapon) }));
        // Here the count is right, but ParticleEffect is no weapon; the line above has valid types
        // and one too few.
        Assert.Throws<ArgumentException>(() => HeroTemplate.Create(data, new[] { typeof(TestWeapon), typeof(ParticleEffect), typeof(TestWeapon) }));
    }
}
