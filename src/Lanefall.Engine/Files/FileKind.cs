namespace Lanefall.Engine.Files;

/// <summary>What a path names, as far as reading and writing data files goes.</summary>
public enum FileKind
{
    /// <summary>Nothing by that name (a dangling link counts as nothing).</summary>
    Missing,

    /// <summary>A plain file, the only kind the game reads.</summary>
    RegularFile,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A pipe, a device, a socket: reading one can block for ever or never end.</summary>
    Special,
}
