namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The meshes the window builds once and draws instanced. Each is a unit solid centred on its
/// origin (a 1 × 1 × 1 box, a sphere or cylinder of diameter 1 and height 1, a cone on its base
/// at y = -0.5, a flat square), so a part's matrix alone gives its size.
/// </summary>
internal enum GpuMesh
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,

    /// <summary>A sphere with few faces, for small parts where the silhouette does not show the facets.</summary>
    SmallSphere,

    /// <summary>The coarsest sphere (a bipyramid of eight sides), for small parts of far bodies.</summary>
    TinySphere,

    /// <summary>A cylinder of eight sides, for far bodies' limbs.</summary>
    FarCylinder,

    /// <summary>A cone of eight sides, for far bodies' horns, crests and hoods.</summary>
    FarCone,

    /// <summary>The coarsest limb (a cylinder of four sides, shaded round), for bodies a few dozen pixels tall.</summary>
    DistantCylinder,

    /// <summary>A pyramid of four sides shaded as a cone, for bodies a few dozen pixels tall.</summary>
    DistantCone,

    /// <summary>An octahedron shaded round, for the smallest parts of bodies a few dozen pixels tall: a pixel or two across.</summary>
    DistantSmallSphere,
}
