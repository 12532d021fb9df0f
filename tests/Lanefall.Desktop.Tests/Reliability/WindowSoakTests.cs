using System.Globalization;
using System.Text.RegularExpressions;
using Lanefall.Desktop.Tests.Smoke;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Fifty levels of the bot in the real window, in a time-lapse (30 frames of 1/60 s stepped per
/// frame drawn, so about a minute and a half instead of three quarters of an hour): the process's
/// resident memory, logged after every scene load, must stay flat once the first levels have
/// warmed up. Before scene loads collected the level just left, it grew by half a megabyte a level.
/// </summary>
public sealed partial class WindowSoakTests : IDisposable
{
    private const int Levels = 50;

    /// <summary>Levels after which the memory is taken as warmed up (code compiled, pools filled, buffers grown).</summary>
    private const int WarmUpLevels = 20;

    /// <summary>
    /// Growth allowed per level after the warm-up: two fifths of what a level's garbage used to add.
    /// The native side (the runtime's compiler, the software GL) still grows now and then by a step
    /// of a megabyte or so under a busy machine; a level's garbage added half a megabyte every level.
    /// </summary>
    private const double MaxGrowthPerLevelMegabytes = 0.2;

    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-window-soak-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowFact]
    [Trait("Category", "Slow")]
    public async Task The_windows_memory_stays_flat_over_fifty_levels()
    {
        var outcome = await DesktopExecutable.RunAsync(
            ["--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--time-lapse", "30", "--seed", "5", "--no-audio", "--data-dir", _temp],
            needsWindow: true,
            timeout: TimeSpan.FromMinutes(8));

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        var log = File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName));
        var resident = LevelSceneMemory().Matches(log).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(resident.Count >= Levels, $"{resident.Count} level scenes loaded:\n{log}");

        var warm = resident[WarmUpLevels];
        var end = resident[^1];
        var perLevel = (end - warm) / (resident.Count - 1 - WarmUpLevels);
        Assert.True(
            perLevel <= MaxGrowthPerLevelMegabytes,
            $"resident memory grew {perLevel:0.000} MB a level, from {warm:0.0} MB after level {WarmUpLevels} to {end:0.0} MB: {string.Join(' ', resident)}");
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Memory after loading Level\d+: resident ([0-9.]+) MB")]
    private static partial Regex LevelSceneMemory();
}
