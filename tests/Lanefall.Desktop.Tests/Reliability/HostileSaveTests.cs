using System.Text.Json;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Edited, damaged and blocked save files: in each case the game starts, the autoplay bot plays a
/// whole level headless, and whatever the game could not use from the file is named in the log.
/// Afterwards the file loads cleanly (unless it cannot be written at all).
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lanefall-saves-").FullName;

    public void Dispose()
    {
        if (ImmutableFile.UnavailableReason is null && File.Exists(SavePath))
        {
            ImmutableFile.Set(SavePath, false);
        }

        Directory.Delete(_data, recursive: true);
    }

    private string SavePath => Path.Combine(_data, DataFolder.PreferencesFileName);

    /// <summary>A save file holding the given entries, as the game writes it.</summary>
    private static string Saved(string entries) => "{\"version\":1,\"values\":{" + entries + "}}";

    public static TheoryData<string, string, string?> Files => new()
    {
        // What the file holds, then the words the log must show (null: the value is playable and nothing need be said).
        { "negative level", Saved("\"LastScene\":{\"int\":-5}"), "\"LastScene\" is -5" },
        { "level zero", Saved("\"LastScene\":{\"int\":0}"), "\"LastScene\" is 0" },
        { "largest level", Saved("\"LastScene\":{\"int\":2147483647}"), null },
        { "weapon past the inventory", Saved("\"LastChosenWeapon\":{\"int\":7}"), "\"LastChosenWeapon\" is 7" },
        { "negative weapon", Saved("\"LastChosenWeapon\":{\"int\":-1}"), "\"LastChosenWeapon\" is -1" },
        { "grave fraction not a number", Saved("\"DistanceScaler\":{\"float\":\"NaN\"}"), "\"DistanceScaler\" is the float NaN" },
        { "grave fraction infinite", Saved("\"DistanceScaler\":{\"float\":\"-Infinity\"}"), "\"DistanceScaler\" is the float -Infinity" },
        { "grave fraction as text", Saved("\"DistanceScaler\":{\"string\":\"far\"}"), "\"DistanceScaler\" holds the text \"far\"" },
        { "grave fraction unreadable", Saved("\"DistanceScaler\":{\"float\":\"half\"}"), "ignored \"DistanceScaler\"" },
        { "negative money", Saved("\"Money\":{\"int\":-100}"), "\"Money\" is -100" },
        { "largest money", Saved("\"Money\":{\"int\":2147483647}"), null },
        { "money past 32 bits", Saved("\"Money\":{\"int\":99999999999}"), "ignored \"Money\"" },
        { "money as a float", Saved("\"Money\":{\"float\":3.5}"), "\"Money\" holds the float 3.5" },
        { "negative upgrade level", Saved("\"health\":{\"int\":-3}"), "\"health\" is -3" },
        { "largest upgrade levels", Saved("\"attack\":{\"int\":2147483647},\"ultCharge\":{\"int\":2147483647}"), null },
        { "a value of no kind", Saved("\"Audio\":{\"bool\":true}"), "ignored \"Audio\"" },
        { "truncated", "{\"version\":1,\"values\":{\"Money\":{\"int\":12", "could not be read" },
        { "empty", "", "could not be read" },
        { "not JSON", "\u0000\u00ff garbage", "could not be read" },
        { "values missing", "{\"version\":1}", "could not be read" },
        // Within the size bound, a text of any length is logged as an excerpt (the log's size is checked for every case).
        { "a very long text", Saved("\"Money\":{\"string\":\"" + new string('9', 3_000_000) + "\"}"), "\"Money\" holds the text \"999" },
        { "larger than any save", Saved("\"LastScene\":{\"string\":\"" + new string('x', 5_000_000) + "\"}"), "more than the 4 MB a data file may hold); kept it as" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_plays_a_level_on_an_edited_or_damaged_save_and_logs_what_it_could_not_use(string name, string content, string? logged)
    {
        File.WriteAllText(SavePath, content);

        var (outcome, log) = PlayOneLevel();

        Assert.True(outcome.ExitCode == ExitCode.Success, $"{name}: {outcome}");
        if (logged is not null)
        {
            Assert.True(log.Contains(logged, StringComparison.Ordinal), $"{name}: the log does not say {logged}:\n{DataFile.Excerpt(log, 4000)}");
        }

        Assert.True(log.Length < 64 * 1024, $"{name}: the log holds {log.Length} characters");

        AssertSaveLoadsCleanly(name);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_logged_and_a_level_is_played_in_memory()
    {
        Directory.CreateDirectory(SavePath);

        var (outcome, log) = PlayOneLevel();

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        Assert.Contains("is a folder, not a file", log, StringComparison.Ordinal);
        Assert.Contains("cannot write", log, StringComparison.Ordinal);
        Assert.True(Directory.Exists(SavePath));
    }

    [ImmutableFileFact]
    public void A_save_that_cannot_be_written_is_logged_once_and_a_level_is_played_in_memory()
    {
        // An immutable file cannot be replaced, not even by the superuser, so the rename of every save fails.
        File.WriteAllText(SavePath, Saved("\"Money\":{\"int\":40}"));
        Assert.True(ImmutableFile.Set(SavePath, true));

        var (outcome, log) = PlayOneLevel();

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        Assert.Single(log.Split('\n'), line => line.Contains("cannot write", StringComparison.Ordinal));
        // The file keeps what it held before the run, and no temporary file is left beside it.
        Assert.Equal(40, new JsonFilePreferenceStore(SavePath, new Log()).GetInt("Money"));
        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
    }

    [ImmutableFileFact]
    public void An_unreadable_save_that_cannot_be_set_aside_is_kept_and_nothing_is_saved_over_it()
    {
        const string damaged = "{\"version\":1,\"values\":{\"Money\":{\"int\":12";
        File.WriteAllText(SavePath, damaged);
        Assert.True(ImmutableFile.Set(SavePath, true));

        var (outcome, log) = PlayOneLevel();

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        Assert.Contains("nor moved aside", log, StringComparison.Ordinal);
        Assert.Contains("this run's progress is not saved", log, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot write", log, StringComparison.Ordinal);
        ImmutableFile.Set(SavePath, false);
        Assert.Equal(damaged, File.ReadAllText(SavePath));
        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
    }

    private (InProcessRun.Outcome Outcome, string Log) PlayOneLevel()
    {
        var outcome = InProcessRun.Launch("--headless", "--autoplay", "--levels", "1", "--seed", "11", "--data-dir", _data);
        var lines = outcome.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"not one finished level: {outcome}");
        using (JsonDocument.Parse(lines[0]))
        {
        }

        return (outcome, File.ReadAllText(Path.Combine(_data, DataFolder.LogFileName)));
    }

    private void AssertSaveLoadsCleanly(string name)
    {
        var sink = new CapturedLogSink();
        var log = new Log();
        log.AddSink(sink);
        var store = new JsonFilePreferenceStore(SavePath, log);
        Assert.True(sink.Entries.Count == 0, $"{name}: the save left behind does not load: {string.Join(" | ", sink.Messages)}");
        Assert.True(store.GetInt("Money") >= 0, $"{name}: money {store.GetInt("Money")}");
        Assert.True(store.GetInt("LastScene", 1) >= 1, $"{name}: level {store.GetInt("LastScene", 1)}");
    }
}
