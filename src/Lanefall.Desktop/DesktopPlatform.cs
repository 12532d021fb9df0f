namespace Lanefall.Desktop;

/// <summary>The operating-system families whose conventions differ for the data folder and the display.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other Unix systems that follow the XDG base-directory layout.</summary>
    Unix,
    Windows,
    MacOS,
}
