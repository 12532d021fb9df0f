using System.Globalization;
using System.Text.Json;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Xunit.Abstractions;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// A process that keeps saving is killed at random moments; after every kill the save file must
/// load as it is and hold exactly the state after the last save the child reported, or after the
/// one it was making. Each new child goes on from the file its predecessor left.
/// </summary>
public sealed class CrashSafeSaveTests : IDisposable
{
    /// <summary>Kills per test run; REL_SAVE_KILLS raises it for a longer hunt.</summary>
    private static readonly int s_kills = ReadCount("REL_SAVE_KILLS", 200);

    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-kill-").FullName;
    private readonly ITestOutputHelper _output;

    public CrashSafeSaveTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "prefs.json");

    [Fact]
    [Trait("Category", "Slow")]
    public void Killed_while_saving_the_file_holds_the_last_save_or_the_one_before()
    {
        var random = new Random(20261223);
        long done = 0;
        var killsMidRun = 0;
        for (var kill = 0; kill < s_kills; kill++)
        {
            // A few kills land during start-up (loading the file), the rest after some saves.
            var linesBeforeKill = random.Next(8) == 0 ? 0 : random.Next(1, 40);
            var reported = RunAndKill(done + 1, linesBeforeKill, random.Next(20_000), out var childSaid);
            var lastReported = reported ?? done;

            var matched = CheckFile(lastReported, kill, childSaid);
            Assert.True(matched >= done, $"kill {kill}: the file went back from save {done} to save {matched}");
            if (matched > lastReported)
            {
                killsMidRun++;
            }

            done = matched;
        }

        Assert.True(done > s_kills, $"only {done} saves were made in {s_kills} runs: the child hardly ran");
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt*"));
        _output.WriteLine($"{s_kills} kills survived, {done} saves made, {killsMidRun} kills fell after a save the child had not reported; nothing lost.");
    }

    /// <summary>Starts a child saving from <paramref name="first"/>, kills it after it reported <paramref name="lines"/> saves, returns the last number it reported.</summary>
    private long? RunAndKill(long first, int lines, int spin, out string childSaid)
    {
        using var child = ChildProcess.Start("save-hammer", FilePath, first.ToString(CultureInfo.InvariantCulture));
        var said = new List<string>();
        long? last = null;
        var stdout = child.StandardOutput;
        for (var i = 0; i < lines; i++)
        {
            var line = stdout.ReadLine();
            if (line is null)
            {
                break;
            }

            said.Add(line);
            if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                last = n;
            }
        }

        // A random extra moment, so the kill falls anywhere inside a save, not just after a report.
        Thread.SpinWait(spin);
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already ended on its own: what it said tells why.
        }

        for (var line = stdout.ReadLine(); line is not null; line = stdout.ReadLine())
        {
            said.Add(line);
            if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                last = n;
            }
        }

        child.WaitForExit();
        var errors = child.StandardError.ReadToEnd();
        childSaid = string.Join('\n', said.Where(s => !char.IsAsciiDigit(s[0]))) + errors;
        Assert.DoesNotContain(said, s => s.StartsWith("log:", StringComparison.Ordinal));
        return last;
    }

    /// <summary>Checks the file against the state after <paramref name="lastReported"/> saves and after one more; returns which it held.</summary>
    private long CheckFile(long lastReported, int kill, string childSaid)
    {
        var candidates = new[] { lastReported, lastReported + 1 };
        if (!File.Exists(FilePath))
        {
            Assert.True(lastReported == 0, $"kill {kill}: the save file is gone after {lastReported} saves. {childSaid}");
            return 0;
        }

        // The raw file first: it parses, and names no key but the game's.
        var text = File.ReadAllText(FilePath);
        try
        {
            using var document = JsonDocument.Parse(text);
            var names = document.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToHashSet();
            Assert.Subset(SaveSequence.Keys.Select(k => k.Key).ToHashSet(), names);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Assert.Fail($"kill {kill}: after save {lastReported} the file does not parse ({e.Message}): \"{text}\". {childSaid}");
        }

        // Then as the game loads it at start: nothing logged, nothing set aside.
        var sink = new CapturedLogSink();
        var log = new Log();
        log.AddSink(sink);
        var store = new JsonFilePreferenceStore(FilePath, log);
        Assert.True(sink.Entries.Count == 0, $"kill {kill}: loading logged {string.Join(" | ", sink.Messages)}");
        Assert.Null(store.SetAsidePath);

        var found = SaveSequence.Read(store);
        foreach (var count in candidates)
        {
            var expected = SaveSequence.After(count);
            if (expected.Count == found.Count && expected.All(e => found.TryGetValue(e.Key, out var v) && v == e.Value))
            {
                return count;
            }
        }

        Assert.Fail($"kill {kill}: after save {lastReported} the file holds {Describe(found)}, "
                    + $"expected {Describe(SaveSequence.After(lastReported))} or {Describe(SaveSequence.After(lastReported + 1))}. {childSaid}");
        return -1;
    }

    private static string Describe(Dictionary<string, PreferenceValue> values) =>
        "{" + string.Join(", ", values.OrderBy(v => v.Key, StringComparer.Ordinal)
            .Select(v => $"{v.Key}={(v.Value.Kind == PreferenceKind.Float ? v.Value.Float.ToString(CultureInfo.InvariantCulture) : v.Value.Int.ToString(CultureInfo.InvariantCulture))}")) + "}";

    private static int ReadCount(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
