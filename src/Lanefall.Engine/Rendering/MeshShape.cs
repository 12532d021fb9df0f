namespace Lanefall.Engine.Rendering;

/// <summary>
/// The built-in solids a mesh renderer draws. Each fills the renderer's size box centred on its
/// centre: a cube's edges, a sphere's or cylinder's diameters and height, a cone standing on its
/// base along +y, a plane lying flat (its y size is ignored).
/// </summary>
public enum MeshShape
{
    Cube = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Cone = 4,
    Plane = 5,
}
