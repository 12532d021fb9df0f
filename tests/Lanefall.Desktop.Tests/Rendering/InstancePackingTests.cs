/*
 * Packs world matrices, colours and flashes with InstancePacking.Lit, then undoes the packing in
 * C# with the shader's arithmetic and compares the result with values worked out directly from the
 * inputs. ShaderModelMatrix recovers the matrix for the position and normal tests, while the
 * colour test reads the packed fourth row itself. Expected positions and normals go through
 * WorldToRaylib, since the drawn world is a mirror of the game's.
 */
using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Tests.Rendering;

/// <summary>Decodes packed instances exactly as the lit vertex shader does, and checks what the GPU would get.</summary>
public class InstancePackingTests
{
    /// <summary>
    /// Row vectors apply the leftmost matrix first, so the uneven scale comes before the turn and
    /// the axes stay at right angles. The shader's normal formula depends on that.
    /// </summary>
    public static TheoryData<Matrix4x4> WorldMatrices => new()
    {
        Matrix4x4.CreateTranslation(3f, 1f, -7f),
        Matrix4x4.CreateScale(0.5f, 2f, 4f) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(20f, 130f, -35f)) * Matrix4x4.CreateTranslation(-2f, 0.5f, 12f),
        Matrix4x4.CreateScale(12f, 1f, 220f) * Matrix4x4.CreateTranslation(0f, 0f, 90f),
        Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(0f, 180f, 0f)) * Matrix4x4.CreateScale(2f),
    };

    [Theory]
    [MemberData(nameof(WorldMatrices))]
    public void The_gpu_places_each_vertex_at_the_mirror_of_its_world_position_and_keeps_the_winding(Matrix4x4 world)
    {
        var shaderMatrix = ShaderModelMatrix(InstancePacking.Lit(world, EngineColor.White, 0f));

        foreach (var vertex in new[] { Vector3.Zero, new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.25f, 0f) })
        {
            var expected = WorldToRaylib.Position(Vector3.Transform(vertex, world));
            // The vertex is mirrored before the matrix and the expected position after the world
            // transform, so the packed matrix has to hold the world with a mirror on both sides.
            var actual = Vector3.Transform(WorldToRaylib.Position(vertex), shaderMatrix);
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{vertex}: {actual} instead of {expected}");
        }

        // A mirror on one side only would flip the triangles' winding and the GPU would cull the outside.
        Assert.True(shaderMatrix.GetDeterminant() > 0f);
    }

    [Theory]
    [MemberData(nameof(WorldMatrices))]
    public void The_shaders_normal_is_the_mirrored_true_normal(Matrix4x4 world)
    {
        var shaderMatrix = ShaderModelMatrix(InstancePacking.Lit(world, EngineColor.White, 0f));
        // The inverse transpose keeps normals perpendicular to their surface under uneven scales,
        // which the world matrix alone would not.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);

        foreach (var normal in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(new Vector3(1f, 2f, -1f)) })
        {
            var expected = Vector3.Normalize(WorldToRaylib.Direction(Vector3.TransformNormal(normal, normalMatrix)));
            // The shader: A × (n / s²), with s the length of each of A's axes.
            var mirrored = WorldToRaylib.Direction(normal);
            // With row vectors, each row is an axis and its squared length is s². An axis scaled
            // by 2 has its normal component divided by 4 and then multiplied by 2, which leaves
            // the 1/2 of the inverse transpose.
            var axes = new[] { Row(shaderMatrix, 0), Row(shaderMatrix, 1), Row(shaderMatrix, 2) };
            var scaled = new Vector3(mirrored.X / axes[0].LengthSquared(), mirrored.Y / axes[1].LengthSquared(), mirrored.Z / axes[2].LengthSquared());
            var actual = Vector3.Normalize(Vector3.TransformNormal(scaled, shaderMatrix));
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{normal}: {actual} instead of {expected}");
        }
    }

    /// <summary>
    /// Alpha 0.5 rounds to 128 steps of 255. With flash 0.4 the code is 128 × 4 + 0.4 × 3 = 513.2,
    /// stored as 514.2. Values above 1 come back as 1, and NaN as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.4f, 128f / 255f, 0.4f)]
    [InlineData(0f, 0.99f, 0f, 0.99f)]
    [InlineData(2f, 3f, 1f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void Colour_alpha_and_flash_survive_the_spare_row(float alpha, float flash, float expectedAlpha, float expectedFlash)
    {
        var packed = InstancePacking.Lit(Matrix4x4.Identity, new EngineColor(0.2f, 0.4f, 0.6f, alpha), flash);

        // The shader: code = w - 1; steps = floor(code / 4); alpha = steps / 255; flash = (code - 4 steps) / 3.
        var code = packed.M44 - 1f;
        // The 0.001 catches a quotient rounded to just under a whole number. It can't reach the
        // next step, as a full flash adds only 3/4.
        var steps = MathF.Floor(code / 4f + 0.001f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (packed.M41, packed.M42, packed.M43));
        Assert.Equal(expectedAlpha, steps / 255f, 3);
        Assert.Equal(expectedFlash, Math.Clamp((code - steps * 4f) / 3f, 0f, 1f), 3);
    }

    /// <summary>The matrix the shader multiplies vertices by: Raylib's layout transposed back, with its bottom row put back to (0, 0, 0, 1).</summary>
    private static Matrix4x4 ShaderModelMatrix(Matrix4x4 packed)
    {
        // Transposing moves the packed colour and code into the fourth column. Vector3.Transform
        // ignores that column but GetDeterminant reads it, so it is reset below.
        var m = Matrix4x4.Transpose(packed);
        m.M14 = 0f;
        m.M24 = 0f;
        m.M34 = 0f;
        m.M44 = 1f;
        return m;
    }

    private static Vector3 Row(Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
