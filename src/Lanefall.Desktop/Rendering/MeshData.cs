using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// A unit solid as indexed triangles: positions, normals, texture coordinates and 16-bit indices,
/// counter-clockwise seen from outside (Raylib's front faces). Built in code so the window decides
/// how many triangles each shape costs: the software GL of a virtual screen transforms every
/// vertex on the CPU, and Raylib's own generators give spheres and cylinders several times more.
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>The positions as a span, for loops that run over every instance of a frame.</summary>
    public ReadOnlySpan<Vector3> PositionSpan => CollectionsMarshal.AsSpan(_positions);

    public ReadOnlySpan<Vector3> NormalSpan => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<ushort> IndexSpan => CollectionsMarshal.AsSpan(_indices);

    /// <summary>A 1 × 1 × 1 box with a flat normal per face.</summary>
    public static MeshData Cube()
    {
        var mesh = new MeshData();
        mesh.Face(Vector3.UnitX, Vector3.UnitY);
        mesh.Face(-Vector3.UnitX, Vector3.UnitY);
        mesh.Face(Vector3.UnitY, Vector3.UnitZ);
        mesh.Face(-Vector3.UnitY, Vector3.UnitZ);
        mesh.Face(Vector3.UnitZ, Vector3.UnitY);
        mesh.Face(-Vector3.UnitZ, Vector3.UnitY);
        return mesh;
    }

    /// <summary>
    /// A sphere of diameter 1 from <paramref name="rings"/> bands of latitude and <paramref name="segments"/> of longitude.
    /// Each pole is one vertex and the seam is not doubled: the lit programs read no texture
    /// coordinates, and every vertex saved is one the software GL does not transform.
    /// </summary>
    public static MeshData Sphere(int rings, int segments)
    {
        var mesh = new MeshData();
        var top = mesh.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, new Vector2(0.5f, 0f));
        var first = mesh._positions.Count;
        for (var r = 1; r < rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                mesh.Vertex(normal * 0.5f, normal, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var bottom = mesh.Vertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, new Vector2(0.5f, 1f));
        int At(int ring, int s) => first + ((ring - 1) * segments) + (s % segments);
        for (var s = 0; s < segments; s++)
        {
            mesh.Triangle(top, At(1, s + 1), At(1, s));
            for (var r = 1; r < rings - 1; r++)
            {
                mesh.Triangle(At(r, s), At(r, s + 1), At(r + 1, s));
                mesh.Triangle(At(r, s + 1), At(r + 1, s + 1), At(r + 1, s));
            }

            mesh.Triangle(At(rings - 1, s), At(rings - 1, s + 1), bottom);
        }

        return mesh;
    }

    /// <summary>A cylinder of diameter 1 and height 1 standing on y = -0.5, with caps.</summary>
    public static MeshData Cylinder(int segments) => Frustum(segments, topRadius: 0.5f);

    /// <summary>A cone of base diameter 1 on y = -0.5 with its tip at y = 0.5, with its base cap.</summary>
    public static MeshData Cone(int segments) => Frustum(segments, topRadius: 0f);

    /// <summary>A 1 × 1 square lying flat in the xz plane, facing +y, with texture coordinates 0 to 1.</summary>
    public static MeshData Plane()
    {
        var mesh = new MeshData();
        mesh.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        mesh.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        mesh.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        mesh.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        mesh.Triangle(0, 1, 2);
        mesh.Triangle(0, 2, 3);
        return mesh;
    }

    /// <summary>The side and caps of a cylinder or cone; the seam is not doubled and each cap is a fan from its first rim vertex (no centre vertex).</summary>
    private static MeshData Frustum(int segments, float topRadius)
    {
        var mesh = new MeshData();
        const float bottomRadius = 0.5f;
        // The side's normal leans up by the slope, so a cone shades as a cone.
        var slope = (bottomRadius - topRadius) / 1f;
        for (var s = 0; s < segments; s++)
        {
            var azimuth = MathF.Tau * s / segments;
            var around = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
            var normal = Vector3.Normalize(around + new Vector3(0f, slope, 0f));
            mesh.Vertex(around * bottomRadius + new Vector3(0f, -0.5f, 0f), normal, new Vector2(s / (float)segments, 1f));
            mesh.Vertex(around * topRadius + new Vector3(0f, 0.5f, 0f), normal, new Vector2(s / (float)segments, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            var bottom = s * 2;
            var top = bottom + 1;
            var nextBottom = (bottom + 2) % (segments * 2);
            mesh.Triangle(bottom, top, nextBottom);
            if (topRadius > 0f)
            {
                mesh.Triangle(top, nextBottom + 1, nextBottom);
            }
        }

        mesh.Cap(segments, bottomRadius, -0.5f, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            mesh.Cap(segments, topRadius, 0.5f, Vector3.UnitY);
        }

        return mesh;
    }

    private void Cap(int segments, float radius, float y, Vector3 normal)
    {
        var first = _positions.Count;
        for (var s = 0; s < segments; s++)
        {
            var azimuth = MathF.Tau * s / segments;
            Vertex(new Vector3(MathF.Cos(azimuth) * radius, y, MathF.Sin(azimuth) * radius), normal, new Vector2(0.5f + 0.5f * MathF.Cos(azimuth), 0.5f + 0.5f * MathF.Sin(azimuth)));
        }

        for (var s = 1; s < segments - 1; s++)
        {
            if (normal.Y > 0f)
            {
                Triangle(first, first + s + 1, first + s);
            }
            else
            {
                Triangle(first, first + s, first + s + 1);
            }
        }
    }

    /// <summary>One face of the cube: its outward normal and an up direction within it.</summary>
    private void Face(Vector3 normal, Vector3 up)
    {
        var right = Vector3.Cross(up, normal);
        var centre = normal * 0.5f;
        var first = _positions.Count;
        Vertex(centre + (-right - up) * 0.5f, normal, new Vector2(0f, 1f));
        Vertex(centre + (right - up) * 0.5f, normal, new Vector2(1f, 1f));
        Vertex(centre + (right + up) * 0.5f, normal, new Vector2(1f, 0f));
        Vertex(centre + (-right + up) * 0.5f, normal, new Vector2(0f, 0f));
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
