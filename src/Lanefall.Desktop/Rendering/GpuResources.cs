using System.Numerics;
using Raylib_cs;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The GPU side of the world, built once after the window opens: one unit mesh per
/// <see cref="GpuMesh"/>, the lit instancing program and the sprite program, each in a material of
/// its own. Disposing unloads them (with the window still open).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Mesh[] _meshes;
    private bool _disposed;

    private GpuResources(Mesh[] meshes, Mesh spriteQuad, Material lit, Material sprite)
    {
        _meshes = meshes;
        SpriteQuad = spriteQuad;
        Lit = lit;
        Sprite = sprite;
        var litShader = lit.Shader;
        LightDirection = Raylib.GetShaderLocation(litShader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(litShader, "lightColor");
        SkyAmbient = Raylib.GetShaderLocation(litShader, "skyAmbient");
        GroundAmbient = Raylib.GetShaderLocation(litShader, "groundAmbient");
        FogColor = Raylib.GetShaderLocation(litShader, "fogColor");
        FogRange = Raylib.GetShaderLocation(litShader, "fogRange");
        CameraPosition = Raylib.GetShaderLocation(litShader, "cameraPosition");
        GroundPattern = Raylib.GetShaderLocation(litShader, "groundPattern");
        var spriteShader = sprite.Shader;
        SpanRight = Raylib.GetShaderLocation(spriteShader, "spanRight");
        SpanUp = Raylib.GetShaderLocation(spriteShader, "spanUp");
        Softness = Raylib.GetShaderLocation(spriteShader, "softness");
        CoreBoost = Raylib.GetShaderLocation(spriteShader, "coreBoost");
    }

    public Material Lit { get; }

    public Material Sprite { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int SkyAmbient { get; }

    public int GroundAmbient { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int CameraPosition { get; }

    public int GroundPattern { get; }

    public int SpanRight { get; }

    public int SpanUp { get; }

    public int Softness { get; }

    public int CoreBoost { get; }

    /// <summary>True when both programs compiled and linked; otherwise the world cannot be drawn lit.</summary>
    public bool IsValid => Lit.Shader.Id != Rlgl.GetShaderIdDefault() && Sprite.Shader.Id != Rlgl.GetShaderIdDefault();

    public Mesh Mesh(GpuMesh mesh) => _meshes[(int)mesh];

    /// <summary>
    /// The square that sprites are drawn on. It is not the lit plane: an instanced draw leaves the
    /// per-instance attributes of its program switched on in the mesh's vertex array, so a mesh shared
    /// by two programs would feed one program's normals from the other's instance buffer.
    /// </summary>
    public Mesh SpriteQuad { get; }

    /// <summary>Builds everything; needs the window (and its GL context) to be open.</summary>
    public static GpuResources Load()
    {
        var meshes = new Mesh[WorldFrame.MeshCount];
        meshes[(int)GpuMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)GpuMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        meshes[(int)GpuMesh.SmallSphere] = Raylib.GenMeshSphere(0.5f, 7, 9);
        meshes[(int)GpuMesh.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1f, 14));
        meshes[(int)GpuMesh.Cone] = Centred(Raylib.GenMeshCone(0.5f, 1f, 14));
        meshes[(int)GpuMesh.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        return new GpuResources(meshes, Raylib.GenMeshPlane(1f, 1f, 1, 1), LoadMaterial(ShaderSources.LitVertex, ShaderSources.LitFragment), LoadMaterial(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(SpriteQuad);

        // Unloading a material unloads its program too.
        Raylib.UnloadMaterial(Lit);
        Raylib.UnloadMaterial(Sprite);
    }

    private static Material LoadMaterial(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        var material = Raylib.LoadMaterialDefault();
        if (shader.Locs is null || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Left with the default program: IsValid reports it and nothing is drawn with it.
            return material;
        }

        // Raylib's instanced draw sends the per-instance matrix to the location of the model matrix.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material.Shader = shader;
        return material;
    }

    /// <summary>Raylib's cylinder and cone stand on y = 0; move them down half their height so every unit mesh is centred.</summary>
    private static Mesh Centred(Mesh mesh)
    {
        var vertices = new Span<Vector3>(mesh.Vertices, mesh.VertexCount);
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y -= 0.5f;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * sizeof(Vector3), 0);
        return mesh;
    }
}
