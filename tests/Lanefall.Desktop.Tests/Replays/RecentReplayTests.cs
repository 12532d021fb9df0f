using Lanefall.Autoplay;
using Lanefall.Content.Data;
using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Tests.Reliability;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>
/// The window's memory of the last minutes: replays saved from it begin at a level's load in the
/// middle of a run, in a new application, and must still play exactly as the run went.
/// </summary>
public sealed class RecentReplayTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-recent-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Theory]
    [InlineData(7UL)]
    [InlineData(11UL)]
    public void Replays_saved_mid_run_begin_at_a_level_load_and_play_as_the_run_went(ulong seed)
    {
        var data = Path.Combine(_temp, "data");
        var saved = new List<string>();
        using (var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = data, Seed = seed }, TextWriter.Null, out var problem, contentHash: GameContent.Load(GameContent.DefaultFolder).Hash)!)
        {
            Assert.Null(problem);
            // Keep little, so the memory drops its oldest levels many times.
            session.Recorder!.KeepRecent(seconds: 20, maxBytes: DesktopSession.RecentMaxBytes);
            Program.StartScenes(session, GameContent.Load(GameContent.DefaultFolder));
            // As the window does before its first frame.
            session.OpenScreens(session.Settings);
            var bot = new AutoplaySession(session.Host, seed);
            var finished = new FinishedLevels(session.Application);
            while (finished.Count < 6)
            {
                bot.Step();
                session.Events!.Poll();
                if (finished.Poll() is { } outcome)
                {
                    session.Recorder.AddOutcome(outcome.ToJson());
                }

                if (bot.Frames % 1500 == 0)
                {
                    // Copied away: the folder keeps only the newest few.
                    var copy = Path.Combine(_temp, $"at-{bot.Frames}.replay");
                    File.Copy(session.SaveRecent("a test")!, copy);
                    saved.Add(copy);
                }
            }
        }

        var beginnings = saved.Select(path => Replay.Load(path).Header.FirstFrame).ToArray();
        Assert.True(beginnings.Count(first => first > 0) >= 3, $"most saves begin mid-run: {string.Join(", ", beginnings)}");
        foreach (var path in saved)
        {
            var run = InProcessRun.Launch("--headless", "--replay", path, "--data-dir", Path.Combine(_temp, "play"));
            Assert.True(run.ExitCode == ExitCode.Success, $"{Path.GetFileName(path)} (from frame {Replay.Load(path).Header.FirstFrame + 1}):\n{run}");
            Assert.Contains("The replay matches its recording", run.Error, StringComparison.Ordinal);
        }
    }
}
