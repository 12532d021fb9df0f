using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Routines;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;

namespace Lanefall.Game.Weapons;

/// <summary>
/// The ranged weapon. Its attack fires a fan of bolts centred on the heading towards the hero's
/// nearest enemy; its ultimate a wider fan of double-size bolts along its own heading, with slow
/// motion, a camera shake and a vibration; its boss finisher a volley of 24 bolts scattered at
/// random. Orientation is that of the crossbow's own object, as world Euler angles in degrees.
/// </summary>
public class CrossBow : Weapon
{
    /// <summary>Bolts of the boss finisher.</summary>
    internal const int FinisherBolts = 24;

    // Data
    /// <summary>Where every bolt is created (its world position); each shot's recoil pushes the hero away from it, along the ground.</summary>
    internal Transform _shootingPos = null!;

    internal Bolt _bolt = null!;

    /// <summary>Base range in world units: normal and ultimate bolts fly twice this, finisher bolts four times.</summary>
    internal float _distance;

    /// <summary>One clip is picked at random per shot (two for the finisher); an empty list shoots silently.</summary>
    internal List<SoundClip> sounds = new();

    // Base
    /// <summary>Spread of the normal fan in degrees: neighbouring bolts are _angle / _count apart.</summary>
    internal float _angle;

    /// <summary>Size of the normal fan; 0 fires the single centre bolt.</summary>
    internal int _count;

    // Ult
    internal ParticleEffect _ultCastEffect = null!;

    internal float _ultAngle;

    internal int _ultCount;

    /// <summary>
    /// The crossbow shoots on the move: its shots hold the hero still for no time at all. Held for
    /// 0.1 s at every shot, a hero who had bought attack speed spent most of the level standing and
    /// being pushed back by the recoil, and stopped getting anywhere.
    /// </summary>
    public override bool HoldsHeroWhileAttacking => false;

    /// <summary>Behind the gate: charges, starts the cool-down, plays a shot sound and fires the fan 0.1 s later.</summary>
    public override void Attack(float charge)
    {
        if (!canAttack)
        {
            return;
        }

        base.Attack(charge);
        PlayRandomSound();
        StartRoutine(ShootBase());
    }

    /// <summary>With a full charge: empties it, restarts the cool-down, plays a shot sound and fires the wide fan.</summary>
    public override void Ultimate()
    {
        if (!canUltimate)
        {
            return;
        }

        base.Ultimate();
        PlayRandomSound();
        StartRoutine(ShootUlt());
    }

    /// <summary>The boss finisher, all at once: 24 bolts, each turned by a random whole number of degrees from -10 to 9 on each axis.</summary>
    public override void AttackBoss()
    {
        base.AttackBoss();
        PlayRandomSound();
        PlayRandomSound();
        var hero = EntitySystem.playerController;
        hero.animationController.PlayAnimation("Attack");
        hero.Recoil(5f, RecoilPoint(hero));

        var random = App.Random;
        for (var n = 0; n < FinisherBolts; n++)
        {
            var angles = Transform.EulerAngles;
            var a = random.Range(-10, 10);
            var b = random.Range(-10, 10);
            var c = random.Range(-10, 10);
            var bolt = CloneBolt(new Vector3(angles.X + a, angles.Y + b, angles.Z + c));
            bolt.SetBolt(4f * _distance, Damage);
        }
    }

    /// <summary>
    /// Heading offset of fan index <paramref name="index"/>: (<paramref name="angle"/> / <paramref name="count"/>) × index.
    /// A count of 0 has only the centre index and no spread, rather than a heading that is not a number.
    /// </summary>
    internal static float FanOffset(float angle, int count, int index) =>
        count == 0 ? 0f : angle / count * index;

    /// <summary>Aims, plays the attack and the recoil at once; the fan leaves 0.1 s later.</summary>
    private ShootBaseRoutine ShootBase() => App.Routines.Pool<ShootBaseRoutine>().Get().Set(this);

    private IEnumerator ShootUlt()
    {
        var hero = EntitySystem.playerController;
        hero.animationController.PlayAnimation("Ultimate");
        yield return Wait.Seconds(0.1f);

        EntitySystem.TimeFreeze(0.2f, 0.6f);
        EntitySystem.ShakeCamera(0.7f, 0.4f, 10, 90f);
        AudioManager.Vibrate(100);
        hero.Recoil(10f, RecoilPoint(hero));

        var half = _ultCount / 2;
        for (var i = -half; i <= half; i++)
        {
            var angles = Transform.EulerAngles;
            var bolt = CloneBolt(new Vector3(angles.X, angles.Y + FanOffset(_ultAngle, _ultCount, i), angles.Z));
            bolt.SetBolt(2f * _distance, Damage);
            bolt.Transform.LocalScale *= 2f;
        }

        _ultCastEffect.Transform.Rotation = Transform.Rotation;
        _ultCastEffect.Play();
        yield return Wait.Seconds(0.1f);
        PlayerController.isLock = false;
    }

    private void ShootBolt(Vector3 angles)
    {
        var bolt = CloneBolt(angles);
        bolt.SetBolt(2f * _distance, Damage);
    }

    /// <summary>A bolt from the clone pool: the bolt gives itself back when spent and nothing here keeps it.</summary>
    private Bolt CloneBolt(Vector3 angles) =>
        App.Pool.Take(_bolt, _shootingPos.Position, MathUtil.FromEulerDegrees(angles));

    /// <summary>
    /// Heading in degrees from the crossbow towards the hero's nearest enemy, height ignored; the
    /// crossbow's own heading when there is no enemy or it stands straight above or below.
    /// </summary>
    private float AimHeading()
    {
        var target = EntitySystem.playerController.GetNearestEnemy;
        if (target is not null)
        {
            var toTarget = target.Transform.Position - Transform.Position;
            if (toTarget.X * toTarget.X + toTarget.Z * toTarget.Z > 1e-12f)
            {
                return MathUtil.RadiansToDegrees(MathF.Atan2(toTarget.X, toTarget.Z));
            }
        }

        return Transform.EulerAngles.Y;
    }

    /// <summary>
    /// The point each shot pushes the hero away from: the shooting point, taken at the hero's own
    /// height. The shooting point sits at hand height, and a push away from it as it stands would
    /// also drive the hero down into the ground, a little deeper at every shot.
    /// </summary>
    private Vector3 RecoilPoint(PlayerController hero)
    {
        var point = _shootingPos.Position;
        point.Y = hero.Transform.Position.Y;
        return point;
    }

    private void PlayRandomSound()
    {
        if (sounds.Count > 0)
        {
            AudioManager.PlaySound(sounds[App.Random.Range(0, sounds.Count)]);
        }
    }

    private sealed class ShootBaseRoutine : ReusableRoutine<CrossBow>
    {
        // The aim belongs to the shot: a second shot aimed meanwhile has its own.
        private float _aim;

        public ShootBaseRoutine Set(CrossBow crossBow)
        {
            RunFor(crossBow);
            return this;
        }

        private const int Aim = 0;

        protected override bool RunStep(int step)
        {
            var crossBow = Owner;
            if (step == Aim)
            {
                // The aim is fixed now; the bolts leave 0.1 s later from wherever the shooting point then is.
                _aim = crossBow.AimHeading();
                var hero = EntitySystem.playerController;
                hero.animationController.PlayAnimation("Attack");
                hero.Recoil(1f, crossBow.RecoilPoint(hero));
                return Yield(Wait.Seconds(0.1f));
            }

            // The shot holds nothing, so it frees nothing: an ultimate released meanwhile keeps its lock.
            var half = crossBow._count / 2;
            for (var i = -half; i <= half; i++)
            {
                var angles = crossBow.Transform.EulerAngles;
                crossBow.ShootBolt(new Vector3(angles.X, _aim + FanOffset(crossBow._angle, crossBow._count, i), angles.Z));
            }

            return false;
        }
    }
}
