using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>A body built from primitives: its joints, its parts and its palette. Part matrices are computed once.</summary>
internal sealed class BodyRig
{
    public BodyRig(RigJoints joints, PartDef[] parts, Palette palette, BodyStyle style)
    {
        Style = style;
        Joints = joints;
        Parts = parts;
        Palette = palette;
        PartMatrices = new Matrix4x4[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            PartMatrices[i] = parts[i].LocalMatrix();
        }
    }

    public RigJoints Joints { get; }

    public PartDef[] Parts { get; }

    public Matrix4x4[] PartMatrices { get; }

    public Palette Palette { get; }

    /// <summary>How this body stands, acts and what is drawn with it.</summary>
    public BodyStyle Style { get; }
}
