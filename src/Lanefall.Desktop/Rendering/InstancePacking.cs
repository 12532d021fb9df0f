using System.Numerics;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// Turns a world matrix and a colour into the one matrix per instance that the lit instancing
/// shader reads. The world's x is mirrored here (conjugated, so a mesh keeps its winding and the
/// GPU culls the right faces), and the matrix is laid out as Raylib expects (the transpose of
/// System.Numerics' row-vector form). An affine matrix's bottom row is always (0, 0, 0, 1), so
/// it carries the colour instead: red, green and blue in the first three entries, and in the
/// last 1 + (alpha in 255 steps) × 4 + flash × 3; the shader reads them and puts the row back.
/// </summary>
internal static class InstancePacking
{
    /// <summary>Packs a lit instance. <paramref name="flash"/> 0 to 1 blends the lit colour towards white (hit flash, glow).</summary>
    public static Matrix4x4 Lit(in Matrix4x4 world, EngineColor color, float flash)
    {
        var m = Matrix4x4.Transpose(Mirror(world));
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = 1f + EncodeAlphaAndFlash(color.A, flash);
        return m;
    }

    /// <summary>The mirror applied on both sides, F·W·F with F = diag(-1, 1, 1): positions come out mirrored, handedness is kept.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 world)
    {
        var m = world;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>
    /// A sprite (a particle or a soft disc): centre in Raylib space and diameter in the first
    /// column the shader reads, colour in the second.
    /// </summary>
    public static Matrix4x4 Sprite(Vector3 raylibCentre, float diameter, EngineColor color)
    {
        var m = default(Matrix4x4);
        m.M11 = raylibCentre.X;
        m.M21 = raylibCentre.Y;
        m.M31 = raylibCentre.Z;
        m.M41 = diameter;
        m.M12 = color.R;
        m.M22 = color.G;
        m.M32 = color.B;
        m.M42 = color.A;
        return m;
    }

    internal static float EncodeAlphaAndFlash(float alpha, float flash)
    {
        var steps = MathF.Round(Clamp01(alpha) * 255f);
        return steps * 4f + Clamp01(flash) * 3f;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
