using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Templates;

/// <summary>
/// The enemy kinds' templates: a body, the animation parameters, a navigation agent and a capsule
/// on the enemies' physics layer (which the hero's attack field meets), tagged as enemies, with the
/// numbers of <c>content/enemies.json</c>. What differs between kinds is in their
/// <see cref="EnemyKind"/>. Each template's object name is its pool key and equals its
/// <see cref="Enemy.Name"/>, so enemies that die are reused by later waves.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Physics layer of enemy bodies, next to the hero's two; the hero's attack field meets it.</summary>
    public const int EnemyLayer = 10;

    public const string EnemyLayerName = "Enemy";

    /// <summary>Height of every enemy body, feet at the object's origin, in world units.</summary>
    public const float BodyHeight = 1.8f;

    /// <summary>Gives the enemies' layer its name in <paramref name="physics"/>, for masks built by name.</summary>
    public static void NameLayer(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayerName(EnemyLayer, EnemyLayerName);
    }

    /// <summary>The melee kind.</summary>
    public static Swordman CreateSwordman(EnemyNumbers numbers) => CreateBody<Swordman>(EnemyKinds.Swordman, numbers);

    /// <summary>The ranged kind, with <paramref name="arrow"/> (a fresh arrow template when none is given).</summary>
    public static Archerman CreateArcher(EnemyNumbers numbers, GameObject? arrow = null) => CreateArcherBody(EnemyKinds.Archer, numbers, arrow);

    /// <summary>An archer's body for <paramref name="kind"/>, with <paramref name="arrow"/> or a fresh arrow template.</summary>
    public static Archerman CreateArcherBody(EnemyKind kind, EnemyNumbers numbers, GameObject? arrow)
    {
        var archer = CreateBody<Archerman>(kind, numbers);
        archer._arrow = arrow ?? ArrowTemplate.Create();
        return archer;
    }

    /// <summary>The body every kind shares, with the class <typeparamref name="T"/>, the kind's look and sounds, and <paramref name="numbers"/>.</summary>
    public static T CreateBody<T>(EnemyKind kind, EnemyNumbers numbers)
        where T : Enemy, new()
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(numbers);
        var name = kind.TemplateName;
        var template = new GameObject(name)
        {
            Tag = Enemy.EnemyTag,
            Layer = EnemyLayer,
        };

        var body = template.AddComponent<MeshRenderer>();
        body.RigId = kind.RigId;
        body.Size = new Vector3(numbers.Radius * 2f, BodyHeight, numbers.Radius * 2f);
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        body.Material = new Material(name, kind.Color);
        var animator = template.AddComponent<Animator>();

        // Declared here, as the hero's are: set for the first time in battle, at an enemy's first
        // strike or hit, a parameter would be made then. On a template a trigger is neither pending
        // nor counted in its clones.
        animator.SetBool("isMoving", false);
        animator.SetTrigger("Attack");
        animator.SetTrigger("getHit");

        var agent = template.AddComponent<NavigationAgent>();
        agent.Speed = numbers.Speed;
        agent.Acceleration = numbers.Acceleration;
        agent.AngularSpeed = numbers.AngularSpeed;
        agent.StoppingDistance = numbers.StoppingDistance;
        agent.Radius = numbers.Radius;

        // Not a trigger: the hero's attack field is the trigger, and it reports bodies that enter it.
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = numbers.Radius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f, 0f);

        var enemy = template.AddComponent<T>();
        enemy.Name = name;
        enemy._maxHealth = numbers.Health;
        enemy._health = numbers.Health;
        enemy._damage = numbers.Damage;
        enemy._attackRange = numbers.AttackRange;
        enemy._attackTimer = numbers.AttackTimer;
        enemy._animator = animator;
        enemy._meshRenderer = body;
        enemy._dieEffect = EffectTemplates.CreateDeathEffect();
        enemy._attackSound = kind.AttackSound;
        enemy._dieSound = kind.DieSound;
        return enemy;
    }
}
