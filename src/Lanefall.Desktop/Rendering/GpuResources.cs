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
    private readonly List<Mesh> _batchMeshes = new();
    private bool _disposed;

    private GpuResources(Mesh[] meshes, Mesh spriteQuad, Material solid, Material batchedSolid, Material pixelLit, Material sprite, string? rendererName)
    {
        _meshes = meshes;
        RendererName = rendererName;
        PlacesSolidsOnProcessor = GlRenderer.IsSoftware(rendererName);
        SpriteQuad = spriteQuad;
        Solid = new LitProgram(solid);
        BatchedSolid = new LitProgram(batchedSolid);
        PixelLit = new LitProgram(pixelLit);
        GroundPattern = Raylib.GetShaderLocation(pixelLit.Shader, "groundPattern");
        Sprite = sprite;
        var spriteShader = sprite.Shader;
        SpanRight = Raylib.GetShaderLocation(spriteShader, "spanRight");
        SpanUp = Raylib.GetShaderLocation(spriteShader, "spanUp");
        Softness = Raylib.GetShaderLocation(spriteShader, "softness");
        CoreBoost = Raylib.GetShaderLocation(spriteShader, "coreBoost");
    }

    /// <summary>The GL's own name for itself, null when it could not be read.</summary>
    public string? RendererName { get; }

    /// <summary>Whether the opaque small solids are placed on the processor (a software GL, see <see cref="GlRenderer"/>) or drawn instanced.</summary>
    public bool PlacesSolidsOnProcessor { get; }

    /// <summary>Solids lit at their vertices (<see cref="ShaderSources.SolidVertex"/>).</summary>
    public LitProgram Solid { get; }

    /// <summary>Solids placed on the processor, lit at their vertices (<see cref="ShaderSources.BatchedSolidVertex"/>), drawn from <see cref="BatchMesh"/>.</summary>
    public LitProgram BatchedSolid { get; }

    /// <summary>The floor (with its tiles while <see cref="GroundPattern"/> is 1) and large solids, lit per pixel (<see cref="ShaderSources.PixelLitFragment"/>).</summary>
    public LitProgram PixelLit { get; }

    /// <summary>The per-pixel program's switch for the floor's tiles and edge bands.</summary>
    public int GroundPattern { get; }

    public Material Sprite { get; }

    public int SpanRight { get; }

    public int SpanUp { get; }

    public int Softness { get; }

    public int CoreBoost { get; }

    /// <summary>True when both programs compiled and linked; otherwise the world cannot be drawn lit.</summary>
    public bool IsValid => Solid.IsValid && BatchedSolid.IsValid && PixelLit.IsValid && Sprite.Shader.Id != Rlgl.GetShaderIdDefault();

    public Mesh Mesh(GpuMesh mesh) => _meshes[(int)mesh];

    /// <summary>
    /// The <paramref name="index"/>th buffer for a chunk of a <see cref="SolidBatch"/>, made the first
    /// time a frame needs it (a crowd needs more) and kept: its positions, normals, colour rows
    /// (in the tangents) and indices are written afresh each frame.
    /// </summary>
    public Mesh BatchMesh(int index)
    {
        while (_batchMeshes.Count <= index)
        {
            var mesh = new Mesh(SolidBatch.MaxChunkVertices, SolidBatch.MaxChunkIndices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTangents();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _batchMeshes.Add(mesh);
        }

        return _batchMeshes[index];
    }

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

        return new GpuResources(
            meshes,
            Upload(MeshData.Plane()),
            LoadMaterial(ShaderSources.SolidVertex, ShaderSources.SolidFragment),
            LoadMaterial(ShaderSources.BatchedSolidVertex, ShaderSources.SolidFragment, instanced: false),
            LoadMaterial(ShaderSources.PixelLitVertex, ShaderSources.PixelLitFragment),
            LoadMaterial(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment),
            GlRenderer.CurrentName());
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
        foreach (var mesh in _batchMeshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        // Unloading a material unloads its program too.
        Raylib.UnloadMaterial(Solid.Material);
        Raylib.UnloadMaterial(BatchedSolid.Material);
        Raylib.UnloadMaterial(PixelLit.Material);
        Raylib.UnloadMaterial(Sprite);
    }

    private static Material LoadMaterial(string vertex, string fragment, bool instanced = true)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        var material = Raylib.LoadMaterialDefault();
        if (shader.Locs is null || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Left with the default program: IsValid reports it and nothing is drawn with it.
            return material;
        }

        if (instanced)
        {
            // Raylib's instanced draw sends the per-instance matrix to the location of the model matrix.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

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

    /// <summary>
    /// A lit program and where its light's uniforms are. The solid and per-pixel programs draw the same
    /// unit meshes, so both declare the same vertex inputs in the same order: the window library binds
    /// those names to the same attribute locations in every program it links, which is what keeps one
    /// mesh's vertex array right for both (see <see cref="SpriteQuad"/> for what goes wrong otherwise).
    /// </summary>
    internal sealed class LitProgram
    {
        public LitProgram(Material material)
        {
            Material = material;
            var shader = material.Shader;
            LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            SkyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
            GroundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        }

        public Material Material { get; }

        public bool IsValid => Material.Shader.Id != Rlgl.GetShaderIdDefault();

        public int LightDirection { get; }

        public int LightColor { get; }

        public int SkyAmbient { get; }

        public int GroundAmbient { get; }

        public int FogColor { get; }

        public int FogRange { get; }

        public int CameraPosition { get; }
    }
}
