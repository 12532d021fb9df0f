using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tweening;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;

namespace Lanefall.Game.Weapons;

/// <summary>
/// The spell weapon. Its attack throws a fireball at the point where the hero's nearest enemy
/// stands; the fireball explodes on arrival and damages every enemy within the explosion radius.
/// Its ultimate extends a laser beam straight ahead, with slow motion, a camera shake and a
/// vibration, and for 0.3 s the beam's volume hits every enemy inside it at double damage. Its boss
/// finisher throws a doubled fireball at the boss.
/// </summary>
/// <remarks>
/// The box volume on the staff's own object is the beam's damage volume: a trigger, switched on only
/// during the beam's damage window. The beam line keeps its points in its own space, point 0 at the
/// staff; the staff moves point 1 along the line's z axis.
/// </remarks>
public class MagicStaff : Weapon
{
    /// <summary>Length of the extended beam along the line's z axis, in world units.</summary>
    internal const float LaserLength = 10f;

    /// <summary>Most colliders one explosion considers.</summary>
    internal const int OverlapCapacity = 64;

    // Data
    /// <summary>Its world position is where fireballs are created.</summary>
    internal Transform _shootingPos = null!;

    /// <summary>Layers the explosion query considers: the enemies' layer.</summary>
    internal LayerMask _layerMask;

    // Basic
    /// <summary>Cloned for every fireball; its first child carries the explosion effect.</summary>
    internal GameObject _fireBall = null!;

    /// <summary>Explosion radius in world units.</summary>
    internal float _fireExplosionArea;

    internal SoundClip _fireBallSound = null!;

    // Ult
    internal ParticleEffect _laserEnd = null!;

    /// <summary>The beam's far end as placed in the scene; only a layout aid.</summary>
    internal Transform _ultEdge = null!;

    /// <summary>Width of the beam's damage volume and the beam line's target width multiplier, in world units.</summary>
    internal float _ultWidth;

    internal LineRenderer _laserLineRenderer = null!;

    internal SoundClip _laserSound = null!;

    // Set by the normal attack: the point the most recent fireball was thrown at.
    private Vector3 _targetPosition;

    // Set by Init: the box volume on the staff's own object.
    private BoxCollider _laserCollider = null!;

    [NonSerialized] private Collider[] _hits = new Collider[OverlapCapacity];

    // Made once per staff: every fireball's arrival calls them with the fireball's transform.
    [NonSerialized] private Action<object>? _explodeCallback;
    [NonSerialized] private Action<object>? _megaLandCallback;

    /// <summary>The point the most recent fireball was thrown at.</summary>
    internal Vector3 TargetPosition => _targetPosition;

    /// <summary>Shows or hides the model, then gives the beam's volume the beam's width, keeping its height and length.</summary>
    public override void Init()
    {
        base.Init();
        _laserCollider = GetComponent<BoxCollider>()!;
        var size = _laserCollider.Size;
        _laserCollider.Size = new Vector3(_ultWidth, size.Y, size.Z);
    }

    /// <summary>Behind the gate: charges, starts the cool-down, then throws a fireball 0.4 s later.</summary>
    public override void Attack(float charge)
    {
        if (!canAttack)
        {
            return;
        }

        base.Attack(charge);
        StartRoutine(Fireball());
    }

    /// <summary>With a full charge: empties it, restarts the cool-down, then fires the beam.</summary>
    public override void Ultimate()
    {
        if (!canUltimate)
        {
            return;
        }

        base.Ultimate();
        StartRoutine(LaserBeam());
    }

    /// <summary>Stops the hero's charge-collecting effect, then throws the doubled fireball at the boss. It deals no damage.</summary>
    public override void AttackBoss()
    {
        base.AttackBoss();
        StartRoutine(MegaFireBall());
    }

    /// <summary>A collider entered the beam's volume: any enemy is hit, with no tag or layer test.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var enemy = other.GetComponent<Enemy>();
        if (enemy is not null)
        {
            enemy.TakeDamage(2 * Damage, 50f);
        }
    }

    /// <summary>The attack's animation at once, the hero free to move 0.1 s later, the throw at the nearest enemy 0.3 s after that.</summary>
    private IEnumerator Fireball() => AttackThenStrike(0.3f);

    /// <summary>The throw of <see cref="Fireball"/>; with no enemy left by now, no throw at all.</summary>
    protected override void Strike()
    {
        var target = EntitySystem.playerController.GetNearestEnemy;
        if (target is not null)
        {
            ThrowFireball(target);
        }
    }

    /// <summary>The fireball flies to where <paramref name="target"/> stands now and does not follow it.</summary>
    private void ThrowFireball(Enemy target)
    {
        _targetPosition = target.Transform.Position;
        var fireball = App.Pool.Take(_fireBall, _shootingPos.Position, Quaternion.Identity).Transform;
        AudioManager.PlaySound(_fireBallSound);
        fireball.MoveTo(_targetPosition, 0.7f).OnComplete(_explodeCallback ??= Explode, fireball);
    }

    private void Explode(object fireball) => FireBallExplosion((Transform)fireball);

    /// <summary>The explosion of one fireball, when its flight ends: around its own landing point, so fireballs in flight together each hit their own.</summary>
    private void FireBallExplosion(Transform fireball)
    {
        var effect = fireball.GetChild(0).GetComponent<ParticleEffect>()!;
        effect.Transform.SetParent(null, keepWorldPose: true);
        effect.Play();

        // Both back to the clone pool: the fireball copy is whole again once its explosion is back too.
        App.Pool.Return(effect.GameObject, 1.5f);
        App.Pool.Return(fireball.GameObject, 0.1f);

        var count = App.Physics.OverlapSphere(fireball.Position, _fireExplosionArea, _hits, _layerMask);
        for (var i = 0; i < count; i++)
        {
            var enemy = _hits[i].GetComponent<Enemy>();
            _hits[i] = null!;
            if (enemy is not null)
            {
                enemy.TakeDamage(Damage, 8f);
            }
        }
    }

    private IEnumerator LaserBeam()
    {
        EntitySystem.playerController.animationController.PlayAnimation("Ultimate");
        yield return Wait.Seconds(0.1f);

        EntitySystem.TimeFreeze(0.2f, 0.6f);
        EntitySystem.ShakeCamera(1f, 0.2f, 10, 90f);
        AudioManager.PlaySound(_laserSound);
        AudioManager.Vibrate(100);
        _laserEnd.Play();
        var line = _laserLineRenderer;
        line.Visible = true;
        line.WidthMultiplier = 0.25f * _ultWidth;
        var laserEdge = Vector3.Zero;

        // The beam grows at 100 units per second, and widens only while it grows.
        while (laserEdge.Z < LaserLength)
        {
            var deltaTime = Application.Current.Clock.DeltaTime;
            laserEdge += Vector3.UnitZ * (deltaTime * 100f);
            line.SetPosition(1, laserEdge);
            if (line.WidthMultiplier < _ultWidth)
            {
                line.WidthMultiplier += deltaTime * 10f;
            }

            yield return null;
        }

        line.SetPosition(1, laserEdge);
        _laserCollider.Enabled = true;
        AudioManager.PlaySound(_laserSound);
        yield return Wait.Seconds(0.3f);

        AudioManager.PlaySound(_laserSound);
        _laserCollider.Enabled = false;
        _laserEnd.Stop();
        yield return Wait.Seconds(0.3f);

        line.Visible = false;
        PlayerController.isLock = false;
    }

    private IEnumerator MegaFireBall()
    {
        EntitySystem.playerController.animationController.PlayAnimation("Ultimate");
        yield return Wait.Seconds(0.3f);

        var fireball = App.Pool.Take(_fireBall, _shootingPos.Position, Quaternion.Identity).Transform;
        AudioManager.PlaySound(_fireBallSound);
        fireball.ScaleTo(2f * fireball.LocalScale.X, 0.1f);
        fireball.MoveTo(EntitySystem.levelBoss.Transform.Position, 0.1f).OnComplete(_megaLandCallback ??= MegaFireBallLanded, fireball);
    }

    /// <summary>The doubled fireball at the boss: it shrinks away, its explosion plays, and it goes back to the pool a second later.</summary>
    private void MegaFireBallLanded(object state)
    {
        var fireball = (Transform)state;
        fireball.ScaleTo(0f, 0.2f);
        App.Pool.Return(fireball.GameObject, 1f);
        fireball.GetChild(0).GetComponent<ParticleEffect>()!.Play();
    }
}
