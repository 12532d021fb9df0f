using System.Numerics;

namespace Lanefall.Engine.Rendering;

/// <summary>
/// A solid drawn at its object: a built-in <see cref="MeshShape"/> or, with a
/// <see cref="RigId"/>, a character's body, filling a box of <see cref="Size"/> local units
/// around <see cref="Center"/> and coloured by its <see cref="Material"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material _material = new();

    /// <summary>The solid drawn; it fills the renderer's size box.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>Dimensions of the shape's box in the object's local units (the object's scale applies on top).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape's box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// The character body to draw instead of <see cref="Shape"/>, inside the size box and tinted by
    /// the material; 0 for a plain solid. An opaque id: the game names its characters' ids, the
    /// window builds and animates the body of each.
    /// </summary>
    public int RigId { get; set; }

    /// <summary>The material, shared by reference (see <see cref="Rendering.Material"/>).</summary>
    public Material Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
        }
    }

    /// <summary>Maps the unit box (-0.5 to 0.5 on each axis) onto the shape's box in the world.</summary>
    public Matrix4x4 GetWorldMatrix() =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld;
}
