namespace Lanefall.Desktop.Rendering;

/// <summary>How finely each unit mesh is built: round enough for bodies a few hundred pixels tall, cheap enough for a crowd.</summary>
internal static class Shapes
{
    private static readonly MeshData[] s_meshes = Build();

    /// <summary>The unit mesh of <paramref name="mesh"/>, built once.</summary>
    public static MeshData For(GpuMesh mesh) => s_meshes[(int)mesh];

    private static MeshData[] Build()
    {
        var meshes = new MeshData[Enum.GetValues<GpuMesh>().Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = Make((GpuMesh)i);
        }

        return meshes;
    }

    private static MeshData Make(GpuMesh mesh) => mesh switch
    {
        GpuMesh.Sphere => MeshData.Sphere(rings: 6, segments: 12),
        GpuMesh.SmallSphere => MeshData.Sphere(rings: 4, segments: 8),
        GpuMesh.TinySphere => MeshData.Sphere(rings: 2, segments: 8),
        GpuMesh.Cylinder => MeshData.Cylinder(segments: 12),
        GpuMesh.FarCylinder => MeshData.Cylinder(segments: 8),
        GpuMesh.Cone => MeshData.Cone(segments: 12),
        GpuMesh.FarCone => MeshData.Cone(segments: 8),
        GpuMesh.DistantCylinder => MeshData.Cylinder(segments: 4),
        GpuMesh.DistantCone => MeshData.Cone(segments: 4),
        GpuMesh.DistantSmallSphere => MeshData.Sphere(rings: 2, segments: 4),
        GpuMesh.Plane => MeshData.Plane(),
        _ => MeshData.Cube(),
    };
}
