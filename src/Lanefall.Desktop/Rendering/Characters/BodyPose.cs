using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// One frame's pose of a body: a rotation per bone (degrees: x pitch, y heading, z roll), the hips'
/// offset, and how the held things are carried. Built by <see cref="BodyPoser"/>.
/// </summary>
internal struct BodyPose
{
    public Vector3 Root;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmLeft;
    public Vector3 ArmRight;
    public Vector3 LegLeft;
    public Vector3 LegRight;
    public Vector3 Weapon;
    public Vector3 Offhand;
    public Vector3 Cape;

    /// <summary>Body units added to the hips' position (bob, jump, recoil).</summary>
    public Vector3 RootOffset;

    /// <summary>Body units from the right hand to the weapon's grip.</summary>
    public Vector3 WeaponOffset;

    /// <summary>The weapon keeps the torso's orientation (a crossbow held level, a staff upright) instead of following the arm.</summary>
    public bool WeaponUpright;

    /// <summary>Extra glow of the weapon's magic, 0 to about 1.</summary>
    public float WeaponGlow;

    /// <summary>Glow of the eyes, 0 to 1 (a defeated boss's eyes go out).</summary>
    public float EyeGlow;

    /// <summary>White hit flash of the whole body, 0 to 1.</summary>
    public float Flash;

    /// <summary>The weapon's swing leaves a trail this frame.</summary>
    public bool Swinging;

    /// <summary>0 to 1: how far the archer has drawn the string (0 a straight string).</summary>
    public float Draw;

    /// <summary>Short flash at the crossbow's muzzle, 0 to 1.</summary>
    public float MuzzleFlash;
}
