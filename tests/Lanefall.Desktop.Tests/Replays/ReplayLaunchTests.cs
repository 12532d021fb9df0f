/*
 * Takes the record and replay flags from parsing through to whole launches, checking exit status,
 * printed text and the files left behind. The parsing tests stop at CommandLine.Parse. The launch
 * tests first make a short bot run, mostly through Record, sometimes alter the resulting file,
 * then play it with a different data folder so that the two runs' outputs stay apart and can be
 * compared. The crash test opens a session itself and hands it CrashingHost, then plays the replay
 * the session saved. Their files lie under one temporary folder, which Dispose deletes.
 */
using Lanefall.Autoplay;
using Lanefall.Content.Data;
using Lanefall.Desktop.Tests.Reliability;
using Lanefall.Engine;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>--record and --replay as a player or a script uses them: same results, saves kept apart, clear refusals.</summary>
public sealed class ReplayLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own folder and fixed names such as "run.replay" cannot collide.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-replay-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Each row lists only the options its flags change; the rest must keep the defaults of a new
    /// LaunchOptions. Paths are expected in full form because the parser resolves them against the
    /// current directory.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { ["--record", "run.replay"], new LaunchOptions { RecordPath = Path.GetFullPath("run.replay") } },
        { ["--replay", "run.replay", "--headless"], new LaunchOptions { ReplayPath = Path.GetFullPath("run.replay"), Headless = true } },
        { ["--replay", "a.replay", "--record", "b.replay", "--headless", "--levels", "1"], new LaunchOptions { ReplayPath = Path.GetFullPath("a.replay"), RecordPath = Path.GetFullPath("b.replay"), Headless = true, Levels = 1 } },
        { ["--replay", "a.replay", "--replay-to-save", "--content-dir", "c"], new LaunchOptions { ReplayPath = Path.GetFullPath("a.replay"), ReplayToSave = true, ContentDirectory = Path.GetFullPath("c") } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Accepts_the_replay_flags(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The expected text comes first in each row because params gathers everything after it into
    /// the arguments. It is matched as a fragment, so the message may say more around it.
    /// </summary>
    [Theory]
    [InlineData("--replay-to-save needs --replay FILE", "--replay-to-save")]
    [InlineData("cannot be combined with --autoplay", "--replay", "a.replay", "--autoplay")]
    [InlineData("cannot be combined with --seed", "--replay", "a.replay", "--seed", "4")]
    [InlineData("cannot be combined with --sdk-test", "--replay", "a.replay", "--sdk-test")]
    [InlineData("cannot be combined with --watch-content", "--replay", "a.replay", "--watch-content")]
    [InlineData("recording would overwrite the replay", "--replay", "a.replay", "--record", "a.replay")]
    [InlineData("--record needs a value", "--record")]
    public void Refuses_replay_flags_that_do_not_go_together(string expected, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_replays_headless_with_the_same_lines_saves_and_analytics_and_leaves_the_players_save_alone()
    {
        var recorded = Path.Combine(_temp, "recorded");
        var file = Path.Combine(_temp, "run.replay");
        var record = InProcessRun.Launch("--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", recorded, "--record", file);
        Assert.True(record.ExitCode == 0, record.ToString());

        var player = Path.Combine(_temp, "player");
        Directory.CreateDirectory(player);
        // The amount 9999 marks this save as the player's own, so any write to it by the playback
        // would show in the comparison at the end.
        var playersSave = "{\"version\":1,\"values\":{\"Money\":{\"int\":9999}}}";
        File.WriteAllText(Path.Combine(player, DataFolder.PreferencesFileName), playersSave);
        var play = InProcessRun.Launch("--headless", "--replay", file, "--data-dir", player);

        Assert.True(play.ExitCode == 0, play.ToString());
        Assert.Equal(record.Output, play.Output);
        // Two levels were asked for and each prints one line. Empty entries are dropped so that
        // the newline at the end does not count as a third.
        Assert.Equal(2, play.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("The replay matches its recording", play.Error, StringComparison.Ordinal);
        // The playback keeps its save and analytics in a subfolder of the data folder it was
        // given; that subfolder is what must equal the recording's folder.
        var playback = Path.Combine(player, DesktopSession.PlaybackFolderName);
        Assert.Equal(File.ReadAllText(Path.Combine(recorded, DataFolder.PreferencesFileName)), File.ReadAllText(Path.Combine(playback, DataFolder.PreferencesFileName)));
        Assert.Equal(Analytics(recorded), Analytics(playback));
        Assert.Equal(playersSave, File.ReadAllText(Path.Combine(player, DataFolder.PreferencesFileName)));
        Assert.False(File.Exists(Path.Combine(player, Engine.Sdk.LocalPublisherSdk.FileName)));
    }

    [Fact]
    public void With_replay_to_save_the_replays_progress_becomes_the_players_and_the_old_save_is_kept_beside()
    {
        var file = Record("--levels", "1");
        var player = Path.Combine(_temp, "player");
        Directory.CreateDirectory(player);
        var save = Path.Combine(player, DataFolder.PreferencesFileName);
        File.WriteAllText(save, "{\"version\":1,\"values\":{\"Money\":{\"int\":9999}}}");

        var play = InProcessRun.Launch("--headless", "--replay", file, "--data-dir", player, "--replay-to-save");

        Assert.True(play.ExitCode == 0, play.ToString());
        // The marker amount must move to the copy beside the save and be gone from the save
        // itself, which tells a replacement from a merge of the two.
        Assert.Contains("9999", File.ReadAllText(save + ".before-replay"), StringComparison.Ordinal);
        Assert.Contains("\"LastScene\"", File.ReadAllText(save), StringComparison.Ordinal);
        Assert.DoesNotContain("9999", File.ReadAllText(save), StringComparison.Ordinal);
        // The recording holds one finished level, so the player's own analytics must gain exactly
        // one such line; a second would mean that the playback's events were written twice.
        Assert.Single(File.ReadAllLines(Path.Combine(player, Engine.Sdk.LocalPublisherSdk.FileName)), line => line.Contains("levelFinished", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value picks the case in the test's switch that spoils the replay, the second is a
    /// fragment of the reason printed. A new row needs a case there too, or the replay would play
    /// unspoiled.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "version", "it was recorded by Lanefall 0.0.1, and this is Lanefall" },
        { "content", "it was recorded with other data files" },
        { "setting", "a setting this game does not know (\"gravity\"" },
        { "cut", "is cut short" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_this_game_cannot_play_the_same_is_refused_with_the_reason_and_status_2(string fault, string expected)
    {
        // Frames rather than levels bound this recording: the launch is refused before it plays,
        // so a short file is enough.
        var file = Record("--frames", "200");
        var replay = Replay.Load(file);
        var contentDir = GameContent.DefaultFolder;
        switch (fault)
        {
            // Going through the parsed replay and back to bytes keeps the file well formed, so
            // that the version alone is at odds and not the file's structure.
            case "version":
                File.WriteAllBytes(file, replay.WithHeader(replay.Header with { GameVersion = "0.0.1" }).ToBytes());
                break;
            case "content":
                contentDir = Path.Combine(_temp, "content");
                CopyFolder(GameContent.DefaultFolder, contentDir);
                var hero = Path.Combine(contentDir, "hero.json");
                // A newline at the end leaves the JSON's meaning as it was, yet the replay must be
                // refused: the comparison is of the files' contents, not of the values read from
                // them.
                File.WriteAllText(hero, File.ReadAllText(hero) + "\n");
                break;
            case "setting":
                File.WriteAllBytes(file, replay.WithHeader(replay.Header with { Settings = [.. replay.Header.Settings, new ReplaySetting("gravity", "low")] }).ToBytes());
                break;
            case "cut":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..^40]);
                break;
            case "missing":
                File.Delete(file);
                break;
        }

        var play = InProcessRun.Launch("--headless", "--replay", file, "--data-dir", Path.Combine(_temp, "play"), "--content-dir", contentDir);

        Assert.Equal(ExitCode.CannotStart, play.ExitCode);
        Assert.Contains(expected, play.Error, StringComparison.Ordinal);
        // The data folder was not made beforehand, so its absence shows that the refusal comes
        // before anything is created there.
        Assert.False(Directory.Exists(Path.Combine(_temp, "play")), "a refused replay leaves no trace");
    }

    [Fact]
    public void A_playback_that_goes_another_way_says_where_and_ends_with_status_1()
    {
        var file = Record("--levels", "1");
        var replay = Replay.Load(file);
        // Only the random state at the start is replaced. The header still passes the checks made
        // before playing, so the fault appears during the run, as status 1 and not the 2 of a
        // refusal.
        var start = replay.Header.Start! with { Random = new RandomState(1, 2, 3, 4) };
        File.WriteAllBytes(file, replay.WithHeader(replay.Header with { Start = start }).ToBytes());

        var play = InProcessRun.Launch("--headless", "--replay", file, "--data-dir", Path.Combine(_temp, "play"));

        Assert.Equal(ExitCode.Failure, play.ExitCode);
        // The frame number is left open, since the first difference falls wherever the changed
        // random state first shows in the game.
        Assert.Matches(@"went another way than its recording: the game's state differed after frame \d+", play.Error);
    }

    [Fact]
    public void A_crash_saves_the_last_minutes_as_a_replay_that_ends_where_the_crash_came()
    {
        var data = Path.Combine(_temp, "data");
        var content = GameContent.Load(GameContent.DefaultFolder);
        int status;
        // The block ends before the files are read, so the session is already disposed when the
        // log and the saved replay are opened.
        using (var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = data, Seed = 8 }, TextWriter.Null, out _, contentHash: content.Hash)!)
        {
            Program.StartScenes(session, content);
            // As the window does before its first frame.
            session.OpenScreens(session.Settings);
            // The host's exception must not reach the test: the session turns it into a status and
            // saves the replay on the way out.
            status = session.Run(new CrashingHost(session, frames: 900));
        }

        Assert.Equal(ExitCode.Failure, status);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        Assert.EndsWith("-crash.replay", saved, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, DataFolder.LogFileName));
        Assert.Contains($"Saved a replay of the last minutes", log, StringComparison.Ordinal);
        Assert.Contains(saved, log, StringComparison.Ordinal);
        var replay = Replay.Load(saved);
        // The host throws right after its 900th step. At 60 frames a second that is 15 seconds,
        // short enough for the kept minutes to hold the run from its first frame to its last.
        Assert.Equal(900, replay.Frames.Count);
        Assert.StartsWith("a crash: InvalidOperationException: the test's fault", replay.Trailer.EndedBy, StringComparison.Ordinal);

        // Status 0 is right even for a crash replay: the exception came from the host around the
        // game, so the recorded frames themselves play through without it.
        var play = InProcessRun.Launch("--headless", "--replay", saved, "--data-dir", Path.Combine(_temp, "play"));
        Assert.True(play.ExitCode == 0, play.ToString());
    }

    /// <summary>
    /// Has the bot play with a fixed seed and returns the replay's path. Callers pass the limit
    /// that ends the run, such as "--levels 1" or "--frames 200". The recording's data goes to
    /// "recorded", so a later playback starts from a different folder.
    /// </summary>
    private string Record(params string[] more)
    {
        var file = Path.Combine(_temp, "run.replay");
        var record = InProcessRun.Launch(["--headless", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_temp, "recorded"), "--record", file, .. more]);
        Assert.True(record.ExitCode == 0, record.ToString());
        return file;
    }

    /// <summary>The analytics file's lines without their wall-clock stamps.</summary>
    private static string[] Analytics(string folder) =>
        RecordedReplays.WithoutWallClock(File.ReadAllLines(Path.Combine(folder, Engine.Sdk.LocalPublisherSdk.FileName)));

    /// <summary>
    /// Copies the whole tree, so "from/a/b.json" lands at "to/a/b.json". The parent folder is
    /// created before each copy because File.Copy does not make it, and a file already at the
    /// target would make the copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }

    /// <summary>Plays like the window does (the bot at the controls), then fails as a bug would.</summary>
    private sealed class CrashingHost(DesktopSession session, int frames) : IDesktopHost
    {
        public int Run()
        {
            var bot = new AutoplaySession(session.Host, session.Seed);
            // The loop follows the bot's own frame count, and the session's events are polled
            // after each step, so the throw comes only once the last frame is complete.
            while (bot.Frames < frames)
            {
                bot.Step();
                session.Events?.Poll();
            }

            throw new InvalidOperationException("the test's fault");
        }
    }
}
