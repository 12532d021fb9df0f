/*
 * Tests what a ReplayRecorder keeps in memory after KeepRecent and hands out through SaveRecent.
 * Such a replay begins where a scene was loaded, so the tests control at which frames loads happen
 * and then read FirstFrame from the parsed result. The fixture's walker loads the other scene
 * every 150th frame; a still scene serves where loads should come from the test alone. KeepRecent
 * is called before the first load, which makes that load, at frame 0, a possible beginning.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Replays;

namespace Lanefall.Engine.Tests.Replays;

/// <summary>The recorder's memory of the last minutes, and replays that begin at a scene load mid-run.</summary>
public sealed class RecentReplayMemoryTests
{
    /// <summary>
    /// With 0 seconds the latest load, at 1050, is far enough back. The whole run lasts about 20.6
    /// s, so 30 s reaches past its start and the oldest load, at frame 0, is taken.
    /// </summary>
    [Theory]
    [InlineData(4.0, 750)]
    [InlineData(0.0, 1050)]
    [InlineData(30.0, 0)]
    public void The_memory_begins_at_the_latest_load_that_lies_far_enough_back_and_plays_from_there(double seconds, int expectedFirstFrame)
    {
        var host = ReplayFixture.NewHost();
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        recorder.KeepRecent(seconds, 1 << 20);
        host.Application.Scenes.LoadSceneNow(1);
        ReplayFixture.Play(host, 1100);
        var expected = StateFingerprint.Compute(host.Application);

        var replay = Replay.Parse(recorder.SaveRecent("F9")!);

        // Loads come after every 150th frame, some 2.8 s apart at these frame times: 4 s back from
        // frame 1100 lies between the loads after 750 and 900.
        Assert.Equal(expectedFirstFrame, replay.Header.FirstFrame);
        // FirstFrame is the frame count at the load, so the first frame held is the one after it:
        // from 750 the replay holds frames 751 to 1100, 350 in all.
        Assert.Equal(1100 - expectedFirstFrame, replay.Frames.Count);
        Assert.Equal("F9", replay.Trailer.EndedBy);
        var fresh = ReplayFixture.NewHost(replay.Header.Seed);
        foreach (var (key, value) in replay.Header.Save)
        {
            fresh.Application.Preferences.SetInt(key, value.Int);
        }

        // The player only steps frames, so the state they start from has to be in place first.
        replay.Header.Start!.LoadInto(fresh.Application);
        var player = new ReplayPlayer(fresh, replay);
        while (!player.IsFinished)
        {
            player.Step();
        }

        // Scene 1 frees its routine slots out of order; the resumes after the load follow the run's order.
        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(expected, StateFingerprint.Compute(fresh.Application));
    }

    [Fact]
    public void A_load_with_a_kept_object_is_no_point_to_begin_at()
    {
        var host = ReplayFixture.NewHost();
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        // Zero seconds picks the latest load that qualifies, so 600 would be the answer if the
        // kept object did not rule it out.
        recorder.KeepRecent(0, 1 << 20);
        host.Application.Scenes.LoadSceneNow(1);
        ReplayFixture.Play(host, 400);
        host.Application.Scenes.KeepAcrossLoads(new GameObject("Kept"));
        ReplayFixture.Play(host, 300);

        // Loads at 150 and 300 could begin a replay; those at 450 and 600 had the kept object around.
        Assert.Equal(300, Replay.Parse(recorder.SaveRecent("F9")!).Header.FirstFrame);
    }

    [Fact]
    public void A_level_that_outgrows_the_bound_is_dropped_with_a_warning_and_memory_resumes_at_the_next_load()
    {
        var log = new List<string>();
        var host = new HeadlessHost(new ApplicationOptions { LogSinks = [new ListSink(log)] });
        // This scene never loads another by itself, so no load gives the memory a new beginning
        // while the frames pile up.
        host.Application.Scenes.Register(1, "Still", scene => scene.CreateObject("Thing"));
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        recorder.KeepRecent(60, maxBytes: 64);
        host.Application.Scenes.LoadSceneNow(1);
        host.Step(2 * ReplayRecorder.FramesPerPart);

        Assert.Null(recorder.SaveRecent("F9"));
        Assert.Contains(log, line => line.Contains("memory is full", StringComparison.Ordinal));

        host.Application.Scenes.LoadSceneNow(1);
        host.Step(10);
        // The frame count runs on across the load, so the new beginning equals the number of
        // frames stepped before it.
        Assert.Equal(2 * ReplayRecorder.FramesPerPart, Replay.Parse(recorder.SaveRecent("F9")!).Header.FirstFrame);
    }

    [Fact]
    public void Other_content_ends_the_file_and_the_memory_which_go_on_from_the_next_load_with_its_hash()
    {
        var host = ReplayFixture.NewHost();
        var file = new MemoryStream();
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        recorder.RecordTo(file);
        recorder.KeepRecent(600, 1 << 20);
        host.Application.Scenes.LoadSceneNow(1);
        ReplayFixture.Play(host, 200);

        // The change comes at frame 200, between the loads at 150 and 300. At frame 250 no load
        // has followed it, so there is nothing to save; by frame 350 the load at 300 has given the
        // memory a new beginning.
        recorder.ChangeContent("content-def");
        ReplayFixture.Play(host, 50);
        Assert.Null(recorder.SaveRecent("F9"));
        ReplayFixture.Play(host, 100);

        // Parsing refuses bytes after the end mark, so this also shows that the frames played
        // since the change added nothing to the stream.
        var before = Replay.Parse(file.ToArray());
        Assert.Equal(("the data files were reloaded", 200), (before.Trailer.EndedBy, before.Frames.Count));
        var after = Replay.Parse(recorder.SaveRecent("F9")!);
        Assert.Equal(("content-def", 300), (after.Header.ContentHash, after.Header.FirstFrame));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
