using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Lanefall.Desktop.Tests.Reliability;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>
/// The replays kept with the tests (in <c>Recorded/</c> beside this file) and what playing each
/// gives: its result lines, the saves it ends with and its analytics without their wall-clock
/// stamps. A change of balance changes them on purpose; then <see cref="Command"/> records every
/// one again from its recipe and writes what it now gives.
/// </summary>
internal static partial class RecordedReplays
{
    public const string Variable = "LANEFALL_RERECORD_REPLAYS";

    /// <summary>The one command that records them again (it needs a display or xvfb-run, and xdotool, for the window's replay).</summary>
    public const string Command = Variable + "=1 xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Lanefall.Desktop.Tests --filter Category=Replays";

    public static bool Rerecording => Environment.GetEnvironmentVariable(Variable) == "1";

    public static string Folder => Path.Combine(Path.GetDirectoryName(SourceFile())!, "Recorded");

    public static string ReplayFile(string name) => Path.Combine(Folder, name + ".replay");

    /// <summary>Plays <paramref name="replay"/> headless in a data folder of its own: the run, its lines, its playback's saves and analytics.</summary>
    public static Played Play(string replay, string dataFolder)
    {
        var run = InProcessRun.Launch("--headless", "--replay", replay, "--data-dir", dataFolder);
        var playback = Path.Combine(dataFolder, DesktopSession.PlaybackFolderName);
        var save = Path.Combine(playback, DataFolder.PreferencesFileName);
        var analytics = Path.Combine(playback, Engine.Sdk.LocalPublisherSdk.FileName);
        return new Played(
            run,
            File.Exists(save) ? File.ReadAllText(save) : string.Empty,
            File.Exists(analytics) ? WithoutWallClock(File.ReadAllLines(analytics)) : []);
    }

    /// <summary>Keeps <paramref name="replay"/> as <paramref name="name"/> with what playing it gives now.</summary>
    public static void Store(string name, string replay, string scratch)
    {
        Directory.CreateDirectory(Folder);
        File.Copy(replay, ReplayFile(name), overwrite: true);
        var played = Play(ReplayFile(name), scratch);
        Assert.True(played.Run.ExitCode == ExitCode.Success, $"the new {name} does not play as recorded:\n{played.Run}");
        File.WriteAllText(Expected(name, "lines.txt"), played.Run.Output);
        File.WriteAllText(Expected(name, "save.json"), played.Save);
        File.WriteAllLines(Expected(name, "analytics.jsonl"), played.Analytics);
    }

    public static string Expected(string name, string kind) => Path.Combine(Folder, $"{name}.{kind}");

    public static string[] WithoutWallClock(IEnumerable<string> lines) => lines.Select(line => UtcField().Replace(line, string.Empty)).ToArray();

    private static string SourceFile([CallerFilePath] string path = "") => path;

    [GeneratedRegex(",\"utc\":\"[^\"]*\"")]
    private static partial Regex UtcField();

    internal sealed record Played(InProcessRun.Outcome Run, string Save, string[] Analytics);
}
