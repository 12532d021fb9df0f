using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// One solid of a body or weapon: a unit mesh scaled to <see cref="Size"/>, turned by
/// <see cref="Euler"/> (degrees: x pitch, y heading, z roll) and placed at <see cref="Offset"/>
/// in its bone's space. Body units: the character stands 1 tall, feet at 0, facing +z.
/// </summary>
internal readonly record struct PartDef(Bone Bone, GpuMesh Mesh, Vector3 Offset, Vector3 Size, PartColor Color, Vector3 Euler = default)
{
    /// <summary>A flat round part (a shield, a hat's brim): its rim is its outline, so it keeps more sides than a limb when far.</summary>
    public bool IsDisc => Mesh == GpuMesh.Cylinder && Size.Y < 0.5f * Math.Min(Size.X, Size.Z);

    /// <summary>The part's matrix in its bone's space; computed once per rig.</summary>
    public Matrix4x4 LocalMatrix()
    {
        var rotation = Euler == default ? Matrix4x4.Identity : Pose.Rotation(Euler);
        return Matrix4x4.CreateScale(Size) * rotation * Matrix4x4.CreateTranslation(Offset);
    }
}
