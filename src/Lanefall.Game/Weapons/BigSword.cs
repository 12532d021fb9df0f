using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Routines;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;

namespace Lanefall.Game.Weapons;

/// <summary>
/// The melee weapon. Its attack slashes every enemy around the sword except those behind it; its
/// ultimate is a full-circle slash at double damage with slow motion, a camera shake and a vibration;
/// its boss finisher is an enlarged, slowed slash effect. The sword's centre and facing are those of
/// its own object, not of the model.
/// </summary>
public class BigSword : Weapon
{
    // Kept when the dot product of the facing and the direction to a collider is above this:
    // everything within about 107.5 degrees of the facing.
    private const float FacingThreshold = -0.3f;

    /// <summary>Most colliders one slash considers; a crowd beyond it is not expected on a course.</summary>
    internal const int OverlapCapacity = 64;

    // Data
    /// <summary>Layers the overlap queries consider: the enemies' layer.</summary>
    internal LayerMask _layerMask;

    // Basic
    /// <summary>Radius of the normal slash, in world units.</summary>
    internal float _radius;

    internal ParticleEffect _slashEffect = null!;

    /// <summary>One clip is picked at random for each normal slash; an empty list slashes silently.</summary>
    internal List<SoundClip> _slashSound = new();

    // Ult
    /// <summary>Radius of the full-circle slash, in world units.</summary>
    internal float _ultRadius;

    internal ParticleEffect _slashUltEffect = null!;

    internal SoundClip _bigSlashSound = null!;

    // The overlap queries fill this; one per sword, so a slash allocates nothing.
    [NonSerialized] private Collider[] _hits = new Collider[OverlapCapacity];

    /// <summary>Behind the gate: charges, starts the cool-down, then slashes 0.3 s later.</summary>
    public override void Attack(float charge)
    {
        if (!canAttack)
        {
            return;
        }

        base.Attack(charge);
        StartRoutine(Slash());
    }

    /// <summary>With a full charge: empties it, restarts the cool-down, then slashes all round.</summary>
    public override void Ultimate()
    {
        if (!canUltimate)
        {
            return;
        }

        base.Ultimate();
        StartRoutine(SlashFull());
    }

    /// <summary>
    /// The boss finisher, all at once. It deals no damage; the enlarged, slowed effect stays so for
    /// the rest of the level.
    /// </summary>
    public override void AttackBoss()
    {
        base.AttackBoss();
        AudioManager.PlaySound(_bigSlashSound);
        var animation = EntitySystem.playerController.animationController;
        animation.isSuperAttack = false;
        animation.PlayAnimation("Attack");
        var effectTransform = _slashEffect.Transform;
        effectTransform.LocalScale *= 4f;
        _slashEffect.SimulationSpeed *= 0.5f;
        _slashEffect.Play();
    }

    /// <summary>The attack's animation at once, the hero free to move 0.1 s later, the slash 0.2 s after that.</summary>
    private IEnumerator Slash() => AttackThenStrike(0.2f);

    /// <summary>The slash itself: a short slow motion, the effect, a sound, and the blow on every enemy in range and not behind.</summary>
    protected override void Strike()
    {
        EntitySystem.TimeFreeze(0.1f, 0.5f);
        _slashEffect.Play();
        if (_slashSound.Count > 0)
        {
            AudioManager.PlaySound(_slashSound[App.Random.Range(0, _slashSound.Count)]);
        }

        // Around the sword's position and facing of this moment, on whoever is in range now.
        var center = Transform.Position;
        var forward = Transform.Forward;
        var count = App.Physics.OverlapSphere(center, _radius, _hits, _layerMask);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            _hits[i] = null!;

            // A collider exactly at the centre has no direction; it counts as in front.
            var toCollider = MathUtil.SafeNormalize(hit.Transform.Position - center);
            if (Vector3.Dot(forward, toCollider) <= FacingThreshold)
            {
                continue;
            }

            var enemy = hit.GetComponent<Enemy>();
            if (enemy is not null)
            {
                enemy.TakeDamage(Damage, 20f);
            }
        }
    }

    private IEnumerator SlashFull()
    {
        EntitySystem.playerController.animationController.PlayAnimation("Ultimate");
        yield return Wait.Seconds(0.4f);

        EntitySystem.TimeFreeze(0.2f, 0.6f);
        EntitySystem.ShakeCamera(0.7f, 0.4f, 10, 90f);
        AudioManager.Vibrate(100);
        AudioManager.PlaySound(_bigSlashSound);
        _slashUltEffect.Play();
        var count = App.Physics.OverlapSphere(Transform.Position, _ultRadius, _hits, _layerMask);
        for (var i = 0; i < count; i++)
        {
            var enemy = _hits[i].GetComponent<Enemy>();
            _hits[i] = null!;
            if (enemy is not null)
            {
                enemy.TakeDamage(2 * Damage, 20f);
            }
        }

        yield return Wait.Seconds(0.1f);
        PlayerController.isLock = false;
    }
}
