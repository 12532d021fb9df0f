using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Templates;

/// <summary>
/// What each weapon carries besides its model and data asset, as the editor would wire it: the
/// sword's two slash effects; the crossbow's shooting point, bolt template and cast effect; the
/// staff's shooting point, fireball template, beam line, beam-end effect, far-end marker and the
/// beam's box volume. Also the weapons' sound clips, by the names the window plays them under.
/// </summary>
/// <remarks>
/// The hero template calls <see cref="Equip"/> for every weapon it puts in the inventory. Positions
/// are in the weapon object's own space, whose forward (+z) is the hero's facing.
/// </remarks>
public static class WeaponTemplates
{
    /// <summary>Length of the beam's box volume along the staff's facing: the beam's full length.</summary>
    public const float LaserVolumeLength = MagicStaff.LaserLength;

    /// <summary>Height of the beam's box volume, centred on the staff.</summary>
    public const float LaserVolumeHeight = 2f;

    /// <summary>Where bolts and fireballs leave, in the weapon object's space: a little ahead of the hand.</summary>
    public static readonly Vector3 ShootingPoint = new(0f, 0f, 0.7f);

    /// <summary>The enemies' layer: the sword's and the staff's queries look at it alone.</summary>
    public static LayerMask EnemyMask => LayerMask.Of(EnemyTemplates.EnemyLayer);

    /// <summary>
    /// Wires the weapon component that the hero template has just put on its inventory object.
    /// Weapons of other kinds (test weapons) are left as they are.
    /// </summary>
    public static void Equip(Weapon weapon, WeaponNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(numbers);
        WeaponKinds.OfComponent(weapon.GetType())?.Equip(weapon, numbers);
    }

    /// <summary>The sword's query mask, radii, clips and its two effects, both centred a little ahead of the sword.</summary>
    public static BigSword EquipBigSword(BigSword sword, WeaponNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(sword);
        ArgumentNullException.ThrowIfNull(numbers);
        sword._layerMask = EnemyMask;
        sword._radius = numbers.SwordRadius;
        sword._slashSound = new List<SoundClip> { GameSounds.Slash1, GameSounds.Slash2 };
        sword._ultRadius = numbers.SwordUltRadius;
        sword._bigSlashSound = GameSounds.BigSlash;

        sword._slashEffect = EffectPresets.SwordSlash.ApplyTo(Child("SlashEffect", sword.GameObject, new Vector3(0f, 0f, 1f)).AddComponent<ParticleEffect>());
        sword._slashUltEffect = EffectPresets.SwordUltimate.ApplyTo(Child("SlashUltEffect", sword.GameObject, Vector3.Zero).AddComponent<ParticleEffect>());
        return sword;
    }

    /// <summary>The crossbow's shooting point, bolt template, range, fans, clips and cast effect.</summary>
    public static CrossBow EquipCrossBow(CrossBow crossBow, WeaponNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(crossBow);
        ArgumentNullException.ThrowIfNull(numbers);
        crossBow._shootingPos = Child("ShootingPos", crossBow.GameObject, ShootingPoint).Transform;
        crossBow._bolt = BoltTemplate(numbers.BoltSpeed);
        crossBow._distance = numbers.CrossBowDistance;
        crossBow.sounds = new List<SoundClip> { GameSounds.BoltShot1, GameSounds.BoltShot2 };
        crossBow._angle = numbers.CrossBowAngle;
        crossBow._count = numbers.CrossBowCount;
        crossBow._ultAngle = numbers.CrossBowUltAngle;
        crossBow._ultCount = numbers.CrossBowUltCount;

        crossBow._ultCastEffect = EffectPresets.CrossbowUltimate.ApplyTo(Child("UltCastEffect", crossBow.GameObject, ShootingPoint).AddComponent<ParticleEffect>());
        return crossBow;
    }

    /// <summary>
    /// The staff's shooting point, fireball template, explosion radius, clips, beam line and its end
    /// effect, far-end marker, beam width, and the beam's box volume on the staff's own object: a
    /// trigger, switched off until the beam's damage window.
    /// </summary>
    public static MagicStaff EquipMagicStaff(MagicStaff staff, WeaponNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(staff);
        ArgumentNullException.ThrowIfNull(numbers);
        var farEnd = new Vector3(0f, 0f, LaserVolumeLength);
        staff._shootingPos = Child("ShootingPos", staff.GameObject, ShootingPoint).Transform;
        staff._layerMask = EnemyMask;
        staff._fireBall = FireBallTemplate();
        staff._fireExplosionArea = numbers.StaffExplosionArea;
        staff._fireBallSound = GameSounds.FireBall;
        staff._ultEdge = Child("UltEdge", staff.GameObject, farEnd).Transform;
        staff._ultWidth = numbers.StaffUltWidth;
        staff._laserSound = GameSounds.Laser;

        staff._laserEnd = EffectPresets.LaserEnd.ApplyTo(Child("LaserEnd", staff.GameObject, farEnd).AddComponent<ParticleEffect>());

        // Points in the line's own space: 0 stays at the staff, the beam moves point 1 out along z.
        var line = Child("LaserLine", staff.GameObject, Vector3.Zero).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        line.Width = 1f;
        line.Color = new Color(1f, 0.3f, 0.15f);
        line.Visible = false;
        staff._laserLineRenderer = line;

        // The staff's Init sets the width along x to the beam's width; height and length stay.
        var volume = staff.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(numbers.StaffUltWidth, LaserVolumeHeight, LaserVolumeLength);
        volume.Center = new Vector3(0f, 0f, LaserVolumeLength / 2f);
        volume.Enabled = false;
        return staff;
    }

    /// <summary>
    /// The bolt template: a trigger box on the bolt's own object, long enough that a bolt at twice its
    /// speed does not step over an enemy between two frames, and a thin shaft drawn on a child.
    /// </summary>
    public static Bolt BoltTemplate(float movingSpeed)
    {
        var root = new GameObject("Bolt");
        var bolt = root.AddComponent<Bolt>();
        bolt._movingSpeed = movingSpeed;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, 0.3f, 1.5f);

        var shaft = Child("Shaft", root, Vector3.Zero).AddComponent<MeshRenderer>();
        shaft.Shape = MeshShape.Cylinder;
        shaft.Size = new Vector3(0.08f, 0.08f, 0.9f);
        shaft.Material = new Material("Bolt", new Color(0.55f, 0.4f, 0.25f));
        return bolt;
    }

    /// <summary>The fireball template: a glowing ball whose first child carries the explosion effect, which plays only when told.</summary>
    public static GameObject FireBallTemplate()
    {
        var root = new GameObject("FireBall");
        EffectPresets.FireBallExplosion.ApplyTo(Child("Explosion", root, Vector3.Zero).AddComponent<ParticleEffect>());

        var ball = root.AddComponent<MeshRenderer>();
        ball.Shape = MeshShape.Sphere;
        ball.Size = new Vector3(0.6f);
        ball.Material = new Material("FireBall", new Color(1f, 0.45f, 0.1f));

        EffectPresets.FireBallTrail.ApplyTo(root.AddComponent<ParticleEffect>());
        return root;
    }

    private static GameObject Child(string name, GameObject parent, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
