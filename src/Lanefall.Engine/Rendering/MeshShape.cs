namespace Lanefall.Engine.Rendering;

/// <summary>
/// The built-in solids a mesh renderer draws. Each fills the renderer's size box centred on its
/// centre: a cube's edges, a sphere's or cylinder's diameters and height, a cone standing on its
/// base along +y, a plane lying flat (its y size is ignored).
/// </summary>
public enum MeshShape
{
    /// <summary>A box filling the size box.</summary>
    Cube = 0,
    /// <summary>A sphere; an ellipsoid in an uneven size box.</summary>
    Sphere = 1,
    /// <summary>An upright cylinder filling the size box.</summary>
    Cylinder = 2,
    /// <summary>An upright capsule filling the size box.</summary>
    Capsule = 3,
    /// <summary>A cone standing on its base along +y.</summary>
    Cone = 4,
    /// <summary>A flat square; the y size is ignored.</summary>
    Plane = 5,
}
