namespace Lanefall.Engine.Rendering;

/// <summary>
/// Marks a mesh renderer as a character body: the drawing layer builds that character's
/// silhouette inside the renderer's size box instead of the plain shape, tinted by the material.
/// </summary>
public enum BodyKind
{
    /// <summary>Not a character: the renderer draws its <see cref="MeshShape"/>.</summary>
    None = 0,
    Hero = 1,
    Swordman = 2,
    Archer = 3,
    Boss = 4,
}
