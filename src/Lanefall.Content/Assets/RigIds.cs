namespace Lanefall.Content.Assets;

/// <summary>
/// The ids of the characters' bodies (<see cref="Lanefall.Engine.Rendering.MeshRenderer.RigId"/>).
/// The engine carries them without knowing what they mean; the window builds and animates the body
/// of each id (its rig table names each one) and refuses to start when a kind's rig is missing.
/// </summary>
public static class RigIds
{
    /// <summary>The hero.</summary>
    public const int Hero = 1;

    /// <summary>The swordman enemy.</summary>
    public const int Swordman = 2;

    /// <summary>The archer enemy.</summary>
    public const int Archer = 3;

    /// <summary>The boss at the end of the course.</summary>
    public const int Boss = 4;
}
