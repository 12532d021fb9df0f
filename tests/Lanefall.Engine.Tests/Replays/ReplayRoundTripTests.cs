/*
 * Records scripted runs of the fixture game, parses the bytes and plays them on a second host,
 * comparing state fingerprints to see whether the run came out the same. RecordTo is called before
 * the first scene load, so the replay starts at frame 0, and Finish before the bytes are taken.
 * For playback the header's start is loaded into a new host, and a player steps until it is
 * finished. A last test measures that recording does not allocate once warm.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Replays;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Replays;

public sealed class ReplayRoundTripTests
{
    [Fact]
    public void A_recorded_run_plays_back_to_the_same_state_with_its_header_saves_commands_and_notes()
    {
        var host = ReplayFixture.NewHost();
        // Entered as Money, Grave, Name and expected back in key order; an integer, a float and a
        // string with a letter outside ASCII go through the file.
        host.Application.Preferences.SetInt("Money", 40);
        host.Application.Preferences.SetFloat("Grave", 0.25f);
        host.Application.Preferences.SetString("Name", "Ådne");
        var file = new MemoryStream();
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings, () => "today");
        recorder.RecordTo(file);
        host.Application.Scenes.LoadSceneNow(1);
        ReplayFixture.Play(host, 700);
        // Added after frame 700, so the event belongs to the last frame recorded, Frames[699].
        recorder.AddEvent(3, 12);
        recorder.AddOutcome("{\"level\":1}");
        // Changed after the last frame, so the trailer has to read the save when the recording
        // finishes, not when it starts.
        host.Application.Preferences.SetInt("Money", 55);
        recorder.Finish("the end of the run");
        var expected = StateFingerprint.Compute(host.Application);

        var replay = Replay.Parse(file.ToArray());

        var header = replay.Header;
        Assert.Equal(("1.2.3", "content-abc", 5UL, "test", "today"), (header.GameVersion, header.ContentHash, header.Seed, header.RecordedBy, header.RecordedAt));
        Assert.Equal(ReplayFixture.Settings, header.Settings);
        Assert.Equal(["Grave", "Money", "Name"], header.Save.Select(s => s.Key));
        Assert.Equal((0, 1), (header.Start!.FrameCount, header.Start.SceneBuildIndex));
        Assert.Equal(700, replay.Frames.Count);
        // Frames[0] is frame 1, so the nudge given for frame 100 sits at index 99.
        Assert.Equal(new ReplayCommand(ReplayFixture.Nudge, 0.25f), Assert.Single(replay.Frames[99].Commands.ToArray()));
        Assert.Equal(new ReplayEvent(3, 12), Assert.Single(replay.Frames[699].Events.ToArray()));
        // Integer division: one checkpoint for each full interval, none for the frames left over.
        Assert.Equal(700 / ReplayRecorder.CheckpointInterval, Enumerable.Range(0, 700).Count(i => replay.Frames[i].Checkpoint is not null));
        Assert.Equal(("the end of the run", "{\"level\":1}", 55), (replay.Trailer.EndedBy, Assert.Single(replay.Trailer.Outcomes).Line, replay.Trailer.FinalSave.Single(s => s.Key == "Money").Value.Int));

        var again = ReplayFixture.NewHost(replay.Header.Seed);
        header.Start.LoadInto(again.Application);
        var player = new ReplayPlayer(again, replay);
        while (!player.IsFinished)
        {
            player.Step();
        }

        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(expected, StateFingerprint.Compute(again.Application));

        // Written again (in parts of its own), it reads back to the same frames and notes.
        var rewritten = replay.ToBytes();
        // Compared with a second writing and not with the recorded file, whose frames may be split
        // into parts differently.
        Assert.Equal(rewritten, Replay.Parse(rewritten).ToBytes());
    }

    [Fact]
    public void A_playback_that_goes_another_way_names_the_first_checkpoint_that_differs()
    {
        var replay = Record(frames: 300);
        // Playback runs the recorded command with its amount, 0.25, through this host's handler,
        // which moves the walker 0.5 instead.
        var other = ReplayFixture.NewHost(nudgeFactor: 2f);
        replay.Header.Start!.LoadInto(other.Application);
        var player = new ReplayPlayer(other, replay);
        // The player goes on past the difference to frame 300, and the frame it reports is still
        // that of the first one.
        while (!player.IsFinished)
        {
            player.Step();
        }

        // The nudge of frame 100 goes further than it did: the checkpoint after it tells.
        Assert.Equal(120, player.DivergedAtFrame);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "Still", scene => scene.CreateObject("Thing"));
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        recorder.KeepRecent(60, 1 << 20);
        host.Application.Scenes.LoadSceneNow(1);
        // Fills one part and goes 10 frames into the second before measuring, so the first closing
        // of a part counts as warm-up.
        host.Step(ReplayRecorder.FramesPerPart + 10);

        // Well inside the next part: no part closes in the window measured.
        Assert.Equal(0, SteadyAllocation.OverFrames(host, 200));
    }

    internal static Replay Record(int frames) => Replay.Parse(RecordBytes(frames));

    internal static byte[] RecordBytes(int frames)
    {
        var host = ReplayFixture.NewHost();
        var file = new MemoryStream();
        var recorder = new ReplayRecorder(host, ReplayFixture.Identity, () => ReplayFixture.Settings);
        recorder.RecordTo(file);
        host.Application.Scenes.LoadSceneNow(1);
        ReplayFixture.Play(host, frames);
        // Has to come before the bytes are read: without an end mark the parser refuses them.
        recorder.Finish("done");
        return file.ToArray();
    }
}
