using System.Globalization;
using Xunit.Abstractions;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// Many levels of autoplay in one process: no exception, no warning or error in the log, and after
/// the last level the managed heap, the live objects and every registry are within a tenth of what
/// they were after level 20. Levels 20 and the last play the same scene (both multiples of the scene
/// count), measured at the same moment: the frame the next scene has just loaded.
/// REL_SOAK_LEVELS sets the number of levels (40 in the suite; 200 for the full soak).
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const int Baseline = 20;

    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-soak-").FullName;
    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    [Trait("Category", "Slow")]
    public void Hundreds_of_levels_leave_the_heap_the_objects_and_the_registries_where_level_20_left_them()
    {
        var levels = int.TryParse(Environment.GetEnvironmentVariable("REL_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > Baseline ? n : 40;
        using var game = new RealGame(_folder);

        var first = game.PlayLevels(Baseline);
        var scene = SettleInNextLevel(game);
        var (heapEarly, registriesEarly) = Measure(game);
        var rest = game.PlayLevels(levels - Baseline);

        // Losses replay a level, so the scene after the last level may differ: play on to the same one.
        for (var extra = 0; SettleInNextLevel(game) != scene; extra++)
        {
            Assert.True(extra < 10, "the same level scene did not come round again");
            rest.AddRange(game.PlayLevels(1));
        }

        var (heapLate, registriesLate) = Measure(game);
        levels = first.Count + rest.Count;

        var won = first.Concat(rest).Count(o => o.Won);
        _output.WriteLine($"{levels} levels soaked ({won} won, {levels - won} lost, last level number {rest[^1].Level}), {game.Autoplay.Frames} frames, {game.LogSink.Lines} log lines.");
        _output.WriteLine($"managed heap after level {Baseline}: {heapEarly / 1024} KiB, after level {levels}: {heapLate / 1024} KiB ({Percent(heapLate, heapEarly)}), both in scene {scene}.");
        foreach (var (name, early) in registriesEarly)
        {
            _output.WriteLine($"{name}: {early} -> {registriesLate[name]}");
        }

        Assert.True(game.LogSink.Problems.Count == 0, game.LogSink.Describe());
        Assert.True(heapLate <= heapEarly * 1.1, $"the heap grew from {heapEarly} to {heapLate} bytes");
        foreach (var (name, early) in registriesEarly)
        {
            Assert.True(registriesLate[name] <= Math.Ceiling(early * 1.1), $"{name} grew from {early} to {registriesLate[name]}");
        }
    }

    /// <summary>Steps the bot until the next level scene runs and has settled; returns its build index.</summary>
    private static int SettleInNextLevel(RealGame game)
    {
        for (var frame = 0; game.Level is null || frame < 10; frame++)
        {
            Assert.True(frame < 600, "no level scene came up after the last level");
            Assert.Null(game.Autoplay.Step());
        }

        return game.App.Scenes.ActiveSceneBuildIndex;
    }

    private static (long Heap, Dictionary<string, int> Registries) Measure(RealGame game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetTotalMemory(forceFullCollection: true), game.Registries());
    }

    private static string Percent(long late, long early) => ((late - early) * 100.0 / early).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " %";
}
