/*
 * Builds each weapon from coloured unit meshes placed in weapon space, and works out their local
 * matrices once, when the type is initialised. For hands out a weapon's parts together with its
 * matrices, and entry i of one belongs to entry i of the other. Static fields initialise in
 * textual order, and the fields here depend on it.
 */
using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// The hero's three weapons, on the <see cref="Bone.Weapon"/> bone (the right hand). The sword and
/// the staff point along the weapon's +y from the fist; the crossbow lies along +z with +y up.
/// </summary>
internal static class WeaponModels
{
    /// <summary>The sword's tip in weapon space, where its swing leaves a trail.</summary>
    public static readonly Vector3 SwordTip = new(0, 0.78f, 0);

    /// <summary>The staff's orb in weapon space, where its halo shines.</summary>
    public static readonly Vector3 StaffOrb = new(0, 0.7f, 0);

    /// <summary>The crossbow's muzzle in weapon space.</summary>
    public static readonly Vector3 CrossbowMuzzle = new(0, 0.05f, 0.36f);

    /// <summary>
    /// Positions are part centres, so a mesh reaches half its size either way: the blade spans y
    /// 0.10 to 0.74 (0.42 ± 0.32) and the cone carries on from 0.74 to 0.81. The dark strip is
    /// shifted 0.004 along z, so it stands out from the blade only on the +z side.
    /// </summary>
    public static readonly PartDef[] BigSword =
    [
        new(Bone.Weapon, GpuMesh.Cube, V(0, 0.42f, 0), V(0.085f, 0.64f, 0.02f), PartColor.Metal),
        new(Bone.Weapon, GpuMesh.Cube, V(0, 0.4f, 0.004f), V(0.022f, 0.52f, 0.022f), PartColor.MetalDark),
        new(Bone.Weapon, GpuMesh.Cone, V(0, 0.775f, 0), V(0.085f, 0.07f, 0.02f), PartColor.Metal),
        new(Bone.Weapon, GpuMesh.Cube, V(0, 0.1f, 0), V(0.28f, 0.045f, 0.06f), PartColor.Gold),
        new(Bone.Weapon, GpuMesh.SmallSphere, V(-0.14f, 0.1f, 0), V(0.05f, 0.05f, 0.05f), PartColor.Gold),
        new(Bone.Weapon, GpuMesh.SmallSphere, V(0.14f, 0.1f, 0), V(0.05f, 0.05f, 0.05f), PartColor.Gold),
        new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.02f, 0), V(0.04f, 0.14f, 0.04f), PartColor.Leather),
        new(Bone.Weapon, GpuMesh.SmallSphere, V(0, -0.07f, 0), V(0.065f, 0.065f, 0.065f), PartColor.Gold),
    ];

    /// <summary>
    /// The optional last vector turns a part: 90 about x lays the y-long bolt along z, from 0.05 to
    /// 0.35. The two bow limbs take opposite turns about y to mirror each other.
    /// </summary>
    public static readonly PartDef[] Crossbow =
    [
        new(Bone.Weapon, GpuMesh.Cube, V(0, 0, 0.1f), V(0.065f, 0.065f, 0.44f), PartColor.Wood),
        new(Bone.Weapon, GpuMesh.Cube, V(0, -0.06f, -0.04f), V(0.05f, 0.1f, 0.06f), PartColor.Leather),
        new(Bone.Weapon, GpuMesh.Cube, V(-0.13f, 0.02f, 0.27f), V(0.26f, 0.035f, 0.045f), PartColor.MetalDark, V(0, -16, 0)),
        new(Bone.Weapon, GpuMesh.Cube, V(0.13f, 0.02f, 0.27f), V(0.26f, 0.035f, 0.045f), PartColor.MetalDark, V(0, 16, 0)),
        new(Bone.Weapon, GpuMesh.Cube, V(0, 0.02f, 0.19f), V(0.47f, 0.012f, 0.012f), PartColor.Dark),
        new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.055f, 0.2f), V(0.022f, 0.3f, 0.022f), PartColor.Wood, V(90, 0, 0)),
        new(Bone.Weapon, GpuMesh.Cone, V(0, 0.055f, 0.37f), V(0.04f, 0.06f, 0.04f), PartColor.Metal, V(90, 0, 0)),
    ];

    /// <summary>
    /// The orb's centre is read from StaffOrb, so both move together; declared below this array,
    /// StaffOrb would still be zero here.
    /// </summary>
    public static readonly PartDef[] MagicStaff =
    [
        new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.16f, 0), V(0.04f, 1.0f, 0.04f), PartColor.Wood),
        new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.6f, 0), V(0.06f, 0.05f, 0.06f), PartColor.Gold),
        new(Bone.Weapon, GpuMesh.Cone, V(-0.06f, 0.67f, 0), V(0.03f, 0.12f, 0.03f), PartColor.Gold, V(0, 0, 28)),
        new(Bone.Weapon, GpuMesh.Cone, V(0.06f, 0.67f, 0), V(0.03f, 0.12f, 0.03f), PartColor.Gold, V(0, 0, -28)),
        new(Bone.Weapon, GpuMesh.Cone, V(0, 0.67f, 0.06f), V(0.03f, 0.12f, 0.03f), PartColor.Gold, V(28, 0, 0)),
        new(Bone.Weapon, GpuMesh.Sphere, StaffOrb, V(0.13f, 0.13f, 0.13f), PartColor.Orb),
        new(Bone.Weapon, GpuMesh.Cone, V(0, -0.38f, 0), V(0.04f, 0.08f, 0.04f), PartColor.Gold, V(180, 0, 0)),
    ];

    /// <summary>
    /// These must stay below the part arrays: above them, Matrices would receive null and type
    /// initialisation would fail.
    /// </summary>
    public static readonly Matrix4x4[] BigSwordMatrices = Matrices(BigSword);
    public static readonly Matrix4x4[] CrossbowMatrices = Matrices(Crossbow);
    public static readonly Matrix4x4[] MagicStaffMatrices = Matrices(MagicStaff);

    /// <summary>
    /// Returns the shared arrays themselves, so a write by one caller shows up for the others. An
    /// unlisted value gives two empty arrays rather than an exception.
    /// </summary>
    public static (PartDef[] Parts, Matrix4x4[] Matrices) For(HeroWeapon weapon) => weapon switch
    {
        HeroWeapon.BigSword => (BigSword, BigSwordMatrices),
        HeroWeapon.Crossbow => (Crossbow, CrossbowMatrices),
        HeroWeapon.MagicStaff => (MagicStaff, MagicStaffMatrices),
        _ => ([], []),
    };

    private static Matrix4x4[] Matrices(PartDef[] parts)
    {
        var matrices = new Matrix4x4[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            matrices[i] = parts[i].LocalMatrix();
        }

        return matrices;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
