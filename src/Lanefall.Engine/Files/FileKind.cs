namespace Lanefall.Engine.Files;

/// <summary>What a path names, as far as reading and writing data files goes.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A pipe, a device, a socket: reading one can block for ever or never end.</summary>
    Special,
}
