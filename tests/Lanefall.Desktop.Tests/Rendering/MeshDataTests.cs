/*
 * Checks each mesh that Shapes supplies for the properties drawing relies on: outward winding,
 * normals that agree with it, a unit-sized box, indices that fit 16 bits and no repeated vertex.
 */
using System.Numerics;
using Lanefall.Desktop.Rendering;

namespace Lanefall.Desktop.Tests.Rendering;

public class MeshDataTests
{
    public static TheoryData<string> Meshes => new() { "Cube", "Sphere", "SmallSphere", "TinySphere", "DistantSmallSphere", "Cylinder", "FarCylinder", "DistantCylinder", "Cone", "FarCone", "DistantCone", "Plane" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_outward_and_the_solid_fills_the_unit_box(string name)
    {
        var mesh = Shapes.For(Enum.Parse<GpuMesh>(name));
        var positions = mesh.Positions;

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = positions[mesh.Indices[t * 3]];
            var b = positions[mesh.Indices[t * 3 + 1]];
            var c = positions[mesh.Indices[t * 3 + 2]];
            // The triangle's centre can serve as the outward direction because the solids are
            // convex around the origin.
            var faceNormal = Vector3.Cross(b - a, c - a);
            // Counter-clockwise from outside: the face normal points away from the solid's centre (the plane faces up).
            var outward = name == "Plane" ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(faceNormal, outward) > 0f, $"{name} triangle {t} faces inward");
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[t * 3]]) > 0f, $"{name} triangle {t} disagrees with its normals");
        }

        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        // The 0.02 leaves room for round shapes built of flat pieces, whose corners may stop just
        // short of the box.
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f, name == "Plane" ? 0f : -0.5f, -0.5f)) < 0.02f, $"{name} min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(0.5f, name == "Plane" ? 0f : 0.5f, 0.5f)) < 0.02f, $"{name} max {max}");
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.InRange(mesh.Positions.Count, 4, ushort.MaxValue);
        // Nothing is doubled (a pole, a seam): the software GL transforms every vertex it is sent.
        var distinct = Enumerable.Range(0, positions.Count).Select(i => (Round(positions[i]), Round(mesh.Normals[i]))).Distinct().Count();
        // A vertex is a position with its normal, so a cube corner used by three faces is three
        // different vertices, not a repeat.
        Assert.Equal(positions.Count, distinct);
    }

    /// <summary>
    /// Four decimals make two vertices that differ only by float noise count as the same one.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
