namespace Lanefall.Engine.Rendering;

/// <summary>
/// How a mesh looks. Renderers hold a material by reference and cloned renderers keep sharing the
/// template's material, so changing <see cref="Color"/> recolours every renderer that uses it;
/// give a renderer its own copy (<see cref="Material(Material)"/>) to tint it alone.
/// </summary>
public sealed class Material
{
    /// <summary>A white material called "Default".</summary>
    public Material()
        : this("Default", Color.White)
    {
    }

    /// <summary>A material called <paramref name="name"/> of <paramref name="color"/>.</summary>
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

    /// <summary>The material's name, for logs and tests.</summary>
    public string Name { get; set; }

    /// <summary>The tint of every renderer sharing this material.</summary>
    public Color Color { get; set; }

    /// <summary>The material's name.</summary>
    public override string ToString() => Name;
}
