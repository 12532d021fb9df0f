namespace Lanefall.Engine.Rendering;

/// <summary>
/// How a mesh looks. Renderers hold a material by reference and cloned renderers keep sharing the
/// template's material, so changing <see cref="Color"/> recolours every renderer that uses it;
/// give a renderer its own copy (<see cref="Material(Material)"/>) to tint it alone.
/// </summary>
public sealed class Material
{
    public Material()
        : this("Default", Color.White)
    {
    }

    public Material(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Color = color;
    }

    /// <summary>A new material with the same name and colour.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public override string ToString() => Name;
}
