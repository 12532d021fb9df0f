namespace Lanefall.Engine.Rendering;

/// <summary>
/// Marks a mesh renderer as a character body: the drawing layer builds that character's
/// silhouette inside the renderer's size box instead of the plain shape, tinted by the material.
/// </summary>
public enum BodyKind
{
    /// <summary>Not a character: the renderer draws its <see cref="MeshShape"/>.</summary>
    None = 0,
    /// <summary>The hero's figure.</summary>
    Hero = 1,
    /// <summary>A swordman's figure.</summary>
    Swordman = 2,
    /// <summary>An archer's figure.</summary>
    Archer = 3,
    /// <summary>The boss's figure.</summary>
    Boss = 4,
}
