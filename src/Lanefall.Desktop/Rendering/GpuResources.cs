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
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = Upload(Shapes.For((GpuMesh)i));
        }

        return new GpuResources(meshes, Upload(MeshData.Plane()), LoadMaterial(ShaderSources.LitVertex, ShaderSources.LitFragment), LoadMaterial(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment));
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

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
