using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Templates;

/// <summary>
/// The two enemy kinds as templates: a body, the animation parameters, a navigation agent and a
/// capsule on the enemies' physics layer (which the hero's attack field meets), tagged as enemies,
/// with the numbers of <c>content/enemies.json</c>. Each template's object name is its pool key and
/// equals its <see cref="Enemy.Name"/>, so enemies that die are reused by later waves.
/// </summary>
public static class EnemyTemplates
{
    public const string SwordmanName = "Swordman";

    public const string ArchermanName = "Archerman";

    /// <summary>Physics layer of enemy bodies, next to the hero's two; the hero's attack field meets it.</summary>
    public const int EnemyLayer = 10;

    public const string EnemyLayerName = "Enemy";

    /// <summary>Height of both bodies, feet at the object's origin, in world units.</summary>
    public const float BodyHeight = 1.8f;

    public static readonly SoundClip SwordHitSound = new("enemy_sword_hit", 0.25f);

    public static readonly SoundClip SwordmanDieSound = new("enemy_swordman_die", 0.5f);

    public static readonly SoundClip ArrowHitSound = new("enemy_arrow_hit", 0.2f);

    public static readonly SoundClip ArchermanDieSound = new("enemy_archer_die", 0.5f);

    /// <summary>Gives the enemies' layer its name in <paramref name="physics"/>, for masks built by name.</summary>
    public static void NameLayer(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayerName(EnemyLayer, EnemyLayerName);
    }

    /// <summary>The melee kind, with its own death effect.</summary>
    public static Swordman CreateSwordman(EnemyNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var swordman = Create<Swordman>(SwordmanName, BodyKind.Swordman, new Material("Swordman", new Color(0.78f, 0.22f, 0.2f)), numbers);
        swordman._attackSound = SwordHitSound;
        swordman._dieSound = SwordmanDieSound;
        return swordman;
    }

    /// <summary>The ranged kind, with its own death effect and <paramref name="arrow"/> (a fresh arrow template when none is given).</summary>
    public static Archerman CreateArcher(EnemyNumbers numbers, GameObject? arrow = null)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var archer = Create<Archerman>(ArchermanName, BodyKind.Archer, new Material("Archerman", new Color(0.25f, 0.6f, 0.3f)), numbers);
        archer._attackSound = ArrowHitSound;
        archer._dieSound = ArchermanDieSound;
        archer._arrow = arrow ?? ArrowTemplate.Create();
        return archer;
    }

    private static T Create<T>(string name, BodyKind bodyKind, Material material, EnemyNumbers numbers)
        where T : Enemy, new()
    {
        var template = new GameObject(name)
        {
            Tag = Enemy.EnemyTag,
            Layer = EnemyLayer,
        };

        var body = template.AddComponent<MeshRenderer>();
        body.BodyKind = bodyKind;
        body.Size = new Vector3(numbers.Radius * 2f, BodyHeight, numbers.Radius * 2f);
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        body.Material = material;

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
        return enemy;
    }
}
