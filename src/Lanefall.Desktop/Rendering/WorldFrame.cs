namespace Lanefall.Desktop.Rendering;

/// <summary>
/// Everything one frame of the world draws, sorted into passes: lit solids by mesh (small ones lit
/// at their vertices, large ones per pixel, and ground, which gets a tile pattern and edge bands),
/// see-through solids, soft shadows on the ground, particles, glows and ribbons. Built without the
/// GPU, so tests can read it.
/// </summary>
internal sealed class WorldFrame
{
    public static readonly int MeshCount = Enum.GetValues<GpuMesh>().Length;

    public WorldFrame()
    {
        Opaque = NewLists();
        Large = NewLists();
        Ground = NewLists();
        Translucent = NewLists();
    }

    /// <summary>The main camera of the frame, or the default view when the scene has none.</summary>
    public ViewSetup View { get; set; } = ViewSetup.Default;

    /// <summary>Lit, opaque solids, by <see cref="GpuMesh"/>: bodies' parts, projectiles, props (lit at their vertices).</summary>
    public InstanceList[] Opaque { get; }

    /// <summary>
    /// Opaque solids too large to light at their corners (<see cref="WorldBuilder.LargeSolidExtent"/>):
    /// the land, long walls. Their fog changes along a face, so they are lit per pixel.
    /// </summary>
    public InstanceList[] Large { get; }

    /// <summary>Large flat solids that the player walks on: lit with tiles and darker edges.</summary>
    public InstanceList[] Ground { get; }

    /// <summary>Lit solids whose material is not opaque, drawn after the rest without writing depth.</summary>
    public InstanceList[] Translucent { get; }

    /// <summary>Dark soft discs lying on the ground under characters.</summary>
    public InstanceList Shadows { get; } = new();

    /// <summary>Camera-facing soft discs blended over the scene (particles).</summary>
    public InstanceList Particles { get; } = new();

    /// <summary>Camera-facing soft discs added to the scene's light (glows of orbs and fireballs).</summary>
    public InstanceList Glows { get; } = new();

    /// <summary>Laser beams and projectile trails.</summary>
    public RibbonList Ribbons { get; } = new();

    /// <summary>Number of lit instances of every pass, for tests and the benchmark.</summary>
    public int SolidCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < MeshCount; i++)
            {
                total += Opaque[i].Count + Large[i].Count + Ground[i].Count + Translucent[i].Count;
            }

            return total;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < MeshCount; i++)
        {
            Opaque[i].Clear();
            Large[i].Clear();
            Ground[i].Clear();
            Translucent[i].Clear();
        }

        Shadows.Clear();
        Particles.Clear();
        Glows.Clear();
        Ribbons.Clear();
    }

    private static InstanceList[] NewLists()
    {
        var lists = new InstanceList[MeshCount];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new InstanceList();
        }

        return lists;
    }
}
