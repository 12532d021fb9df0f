/*
 * Checks the templates that enemies, their effects and the archer's arrow are cloned from. The
 * enemy tests go through EnemyKinds: a data key finds the descriptor, which creates a template
 * from a set of numbers, and EnemyArena spawns it where a test needs a live enemy. Tests of
 * effects and the arrow clone their templates in an arena whose battle has not started.
 */
using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.Enemies;

namespace Lanefall.Content.Tests.Templates;

public class EnemyTemplatesTests
{
    /// <summary>
    /// Rows are keys and not descriptors; each test finds its kind again by key, which also
    /// exercises Find.
    /// </summary>
    public static TheoryData<string> Kinds => new(EnemyKinds.All.Select(kind => kind.DataKey));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_pooled_under_its_template_s_name_and_carries_its_numbers_look_and_sounds(string key)
    {
        var kind = EnemyKinds.Find(key)!;
        // The values differ from one another, so two numbers assigned to each other's fields would
        // be noticed.
        var numbers = EnemyArena.Numbers(health: 77, damage: 9, attackRange: 3f, attackTimer: 1.25f, speed: 2.5f, radius: 0.45f);
        var enemy = kind.CreateTemplate(numbers);
        var template = enemy.GameObject;

        Assert.Equal(template.Name, enemy.Name);
        Assert.Equal(kind.TemplateName, template.Name);
        Assert.Equal((kind.RigId, kind.Color), (enemy._meshRenderer.RigId, enemy._meshRenderer.Material.Color));
        Assert.Same(kind.AttackSound, enemy._attackSound);
        Assert.Same(kind.DieSound, enemy._dieSound);
        Assert.Equal(Enemy.EnemyTag, template.Tag);
        Assert.Equal(EnemyTemplates.EnemyLayer, template.Layer);
        // The template carries the numbers unscaled; scaling by level shows only on a spawned
        // enemy.
        Assert.Equal((numbers.Health, numbers.Damage, numbers.AttackRange, numbers.AttackTimer), (enemy._maxHealth, enemy._damage, enemy._attackRange, enemy._attackTimer));
        // The enemy's references must point to components on its own object, or it would animate
        // and draw another one.
        Assert.Same(template.GetComponent<Animator>(), enemy._animator);
        Assert.Same(template.GetComponent<MeshRenderer>(), enemy._meshRenderer);

        var agent = template.GetComponent<NavigationAgent>()!;
        Assert.Equal((numbers.Speed, numbers.Acceleration, numbers.AngularSpeed, numbers.StoppingDistance, numbers.Radius),
            (agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance, agent.Radius));
        var capsule = template.GetComponent<CapsuleCollider>()!;
        // A lookup by the base type must also find the capsule, so no other collider may come
        // before it.
        Assert.Same(capsule, template.GetComponent<Collider>());
        Assert.False(capsule.IsTrigger);
        Assert.Equal(numbers.Radius, capsule.Radius);

        // Both flags are needed: the first starts the effect when it is cloned, the second removes
        // the clone, which would otherwise stay in the scene.
        Assert.True(enemy._dieEffect.PlayOnCreated);
        Assert.True(enemy._dieEffect.RemoveObjectWhenFinished);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_s_class_scales_health_and_damage_as_its_descriptor_says(string key)
    {
        // Level 4 and 6 tell the two shipped rules apart (a float factor against a stepped one).
        var kind = EnemyKinds.Find(key)!;
        foreach (var level in new[] { 4, 6 })
        {
            // The level is given when the arena is built, so each level needs a new one.
            var arena = new EnemyArena(level);
            var enemy = arena.Spawn(kind.CreateTemplate(EnemyArena.Numbers(health: 100, damage: 10)), new Vector3(0f, 0f, 20f));

            // The expected values come from the descriptor's own rule, applied to the base numbers
            // 100 and 10 passed in above.
            Assert.Equal((kind.Scaling(100, level), kind.Scaling(10, level)), (enemy._maxHealth, enemy._damage));
        }
    }

    [Fact]
    public void The_kinds_have_bodies_and_materials_of_their_own()
    {
        // Distinct drops duplicates, so equal counts mean that no two kinds share a value.
        Assert.Equal(EnemyKinds.All.Count, EnemyKinds.All.Select(kind => kind.RigId).Distinct().Count());
        Assert.Equal(EnemyKinds.All.Count, EnemyKinds.All.Select(kind => kind.Color).Distinct().Count());
        Assert.Equal(EnemyKinds.All.Count, EnemyKinds.All.Select(kind => kind.DataKey).Distinct().Count());
        var swordman = EnemyTemplates.CreateSwordman(EnemyArena.Numbers())._meshRenderer;
        // Two templates of the same kind must not share a material instance, or recolouring one
        // would recolour the other.
        Assert.NotSame(EnemyTemplates.CreateSwordman(EnemyArena.Numbers())._meshRenderer.Material, swordman.Material);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_enemy_that_comes_near_enters_the_hero_s_attack_field_and_leaves_his_list_when_it_dies(string kind)
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn(Create(kind), new Vector3(0f, 0f, 1f));

        arena.Step();
        // Membership is confirmed first; without it the check after the death would also pass for
        // an enemy that was never listed.
        Assert.Contains(enemy, arena.Hero.enemies);

        // int.MaxValue is enough for any int health, whatever the scaling. No step follows, so the
        // enemy must leave the list during the call itself.
        enemy.TakeDamage(int.MaxValue, 0f);
        Assert.DoesNotContain(enemy, arena.Hero.enemies);
    }

    public static TheoryData<string> Effects => new() { "spawn", "hit", "death" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_plays_as_soon_as_it_is_cloned_and_removes_itself_when_it_has_played(string name)
    {
        var arena = new EnemyArena(startBattle: false);
        var template = name switch
        {
            "spawn" => EffectTemplates.CreateSpawnEffect(),
            "hit" => EffectTemplates.CreateHitEffect(),
            _ => EffectTemplates.CreateDeathEffect(),
        };

        var effect = arena.App.Clone(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        // Checked before any step: emission has to begin with the clone, while particles are only
        // expected after a frame.
        Assert.True(effect.IsEmitting);
        arena.Step();
        Assert.True(effect.ParticleCount > 0);

        // The limit of 200 keeps the test from waiting forever on an effect that does not remove
        // itself.
        Assert.True(arena.Host.RunUntil(() => effect.GameObject.IsDestroyed, 200));
    }

    [Fact]
    public void An_arrow_shot_as_the_archer_shoots_leads_with_its_head_along_the_archer_s_facing()
    {
        var arena = new EnemyArena(startBattle: false);
        var heading = new Vector3(0f, 30f, 0f);
        // The arrow's rotation is the archer's heading with 90 degrees taken off the pitch, so the
        // template's head must be placed to make up for that turn.
        var rotation = MathUtil.FromEulerDegrees(heading.X - 90f, heading.Y, heading.Z);

        var arrow = arena.App.Clone(ArrowTemplate.Create(), Vector3.Zero, rotation);

        var head = arrow.Transform.GetChild(0).Position - arrow.Transform.Position;
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(heading));
        // For unit vectors the dot product is the cosine of the angle, so 0.999 allows about 2.6
        // degrees; an arrow flying tail first would give about -1.
        Assert.True(Vector3.Dot(Vector3.Normalize(head), facing) > 0.999f, $"head at {head}, facing {facing}");
    }

    private static Enemy Create(string key) => EnemyKinds.Find(key)!.CreateTemplate(EnemyArena.Numbers());
}
