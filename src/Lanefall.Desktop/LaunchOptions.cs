using Lanefall.Autoplay;

namespace Lanefall.Desktop;

/// <summary>What the command line asked for. Paths are full paths; absent values mean the defaults.</summary>
public sealed record LaunchOptions
{
    /// <summary>Quit after this many frames; runs until the window is closed when absent.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG file that receives the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Full path of the folder that receives the first level's start, battle, duel and end pictures.</summary>
    public string? ScreenshotsDirectory { get; init; }

    /// <summary>The window's size for this run only, instead of the one in the settings (screenshots keep it too).</summary>
    public WindowSize? WindowSize { get; init; }

    /// <summary>Full path of the user data folder chosen on the command line, instead of the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Full path of the folder of data files chosen on the command line, instead of the one beside the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The folder of data files this run reads: the one named on the command line, else the one beside the executable.</summary>
    public string ContentFolder => CheckContentDirectory ?? ContentDirectory ?? Content.Data.GameContent.DefaultFolder;

    /// <summary>Seed of the application's random source; a fresh one, written to the log, when absent.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Run without a window, with fixed frames of <see cref="Engine.Hosting.HeadlessHost.DefaultFrameTime"/>.</summary>
    public bool Headless { get; init; }

    /// <summary>Open the developer's showcase scene instead of the game.</summary>
    public bool Preview { get; init; }

    /// <summary>Do not open the sound device; everything plays silently.</summary>
    public bool NoAudio { get; init; }

    /// <summary>Show the log's debug lines on the terminal too; the log file has them either way.</summary>
    public bool Verbose { get; init; }

    /// <summary>Open the publisher-service test panel instead of the game.</summary>
    public bool SdkTest { get; init; }

    /// <summary>Make the local social service fail to initialise, to try the game's failure path.</summary>
    public bool SocialFails { get; init; }

    /// <summary>Let the autoplay bot play, in the window or headless.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the autoplay bot plays; the default profile when absent.</summary>
    public BotProfile? BotProfile { get; init; }

    /// <summary>Inventory index of the weapon to play with (0 sword, 1 crossbow, 2 staff), saved as the chosen one at the start; the saved choice when absent.</summary>
    public int? Weapon { get; init; }

    /// <summary>
    /// With a window and the bot: frames of <see cref="Engine.Hosting.HeadlessHost.DefaultFrameTime"/>
    /// stepped per frame drawn (a time-lapse for long window runs); absent, one frame of real time.
    /// </summary>
    public int? TimeLapse { get; init; }

    /// <summary>Quit after this many finished levels (won or lost); no limit when absent.</summary>
    public int? Levels { get; init; }

    /// <summary>Full path of the file the run is recorded into, as a replay.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of a replay to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With <see cref="ReplayPath"/>: the replay plays on the data folder's own save, so its progress becomes the player's.</summary>
    public bool ReplayToSave { get; init; }

    /// <summary>Check the data files and exit, writing nothing and opening no window.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Full path of the folder that <c>--check-content DIR</c> names; the content folder of the run when absent.</summary>
    public string? CheckContentDirectory { get; init; }

    /// <summary>Reload the data files when one changes and restart the current level in the window.</summary>
    public bool WatchContent { get; init; }

    public bool ShowVersion { get; init; }

    public bool ShowHelp { get; init; }
}
