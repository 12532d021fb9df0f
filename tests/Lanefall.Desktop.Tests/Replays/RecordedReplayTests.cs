using Lanefall.Autoplay;
using Lanefall.Content.Data;
using Lanefall.Desktop.Tests.Reliability;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>
/// The replays kept with the tests must keep their outcome: the same result lines, the same saves,
/// the same analytics. One is a headless autoplay run, one the last minutes the window keeps,
/// saved mid-run just after the bot's first loss, and one a player's run at the real window.
/// </summary>
[Trait("Category", "Replays")]
public sealed class RecordedReplayTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-recorded-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Theory]
    [InlineData("autoplay-two-levels")]
    [InlineData("recent-first-loss")]
    [InlineData("window-player")]
    public void A_kept_replay_still_plays_as_it_was_recorded(string name)
    {
        if (RecordedReplays.Rerecording)
        {
            RecordAgain(name);
        }

        var file = RecordedReplays.ReplayFile(name);
        Assert.True(File.Exists(file), $"{file} is missing; make it with: {RecordedReplays.Command}");
        var played = RecordedReplays.Play(file, Path.Combine(_temp, "play"));

        var again = $"If a change of balance or content changed it on purpose, record the kept replays again: {RecordedReplays.Command}";
        Assert.True(played.Run.ExitCode == ExitCode.Success, $"{name} no longer plays as it was recorded. {again}\n{played.Run}");
        Assert.Equal(File.ReadAllText(RecordedReplays.Expected(name, "lines.txt")), played.Run.Output);
        Assert.Equal(File.ReadAllText(RecordedReplays.Expected(name, "save.json")), played.Save);
        Assert.Equal(File.ReadAllLines(RecordedReplays.Expected(name, "analytics.jsonl")), played.Analytics);
    }

    private void RecordAgain(string name)
    {
        var data = Path.Combine(_temp, "record");
        var file = Path.Combine(_temp, name + ".replay");
        switch (name)
        {
            case "autoplay-two-levels":
                var run = InProcessRun.Launch("--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", data, "--record", file);
                Assert.True(run.ExitCode == ExitCode.Success, run.ToString());
                break;
            case "recent-first-loss":
                RecordFirstLoss(data, file);
                break;
            default:
                Assert.True(WindowPlayer.UnavailableReason is null, $"{name} is recorded at the window: {WindowPlayer.UnavailableReason}");
                var (status, said) = WindowPlayer.Record(data, file, _temp);
                Assert.True(status == ExitCode.Success, said);
                break;
        }

        RecordedReplays.Store(name, file, Path.Combine(_temp, "store"));
    }

    /// <summary>The window's memory of the last minutes, saved two seconds after the bot first loses a level.</summary>
    private static void RecordFirstLoss(string data, string file)
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        using var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = data, Seed = 5 }, TextWriter.Null, out var problem, contentHash: content.Hash)!;
        Assert.Null(problem);
        Program.StartScenes(session, content);
        // As the window does before its first frame.
        session.OpenScreens(session.Settings);
        var bot = new AutoplaySession(session.Host, session.Seed);
        var finished = new FinishedLevels(session.Application);
        long? lostAt = null;
        while (lostAt is null || bot.Frames < lostAt + 120)
        {
            bot.Step();
            session.Events!.Poll();
            if (finished.Poll() is { } outcome)
            {
                session.Recorder!.AddOutcome(outcome.ToJson());
                lostAt ??= outcome.Won ? null : bot.Frames;
                Assert.True(finished.Count < 60, "the bot won sixty levels in a row: no loss to keep");
            }
        }

        File.Copy(session.SaveRecent("F9")!, file);
    }
}
