/*
 * Records one scripted run at the real window, then checks it from three sides: what the replay
 * file holds, what a headless playback of it leaves behind, and what the window shows while
 * playing it. WindowPlayer.Record must come first, since the data folder, the log and the F9
 * replay read later are all its products. A last step plays one of the kept headless replays in
 * the window.
 */
using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Tests.Reliability;
using Lanefall.Desktop.Tests.Smoke;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>A run played at the real window, with a mouse and keys, replays headless; and a replay plays in the window under its controls.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-window-replay-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowAndXdotoolFact]
    [Trait("Category", "Slow")]
    public async Task A_run_played_at_the_window_replays_headless_with_the_same_saves_and_analytics_and_so_does_its_F9_replay()
    {
        var data = Path.Combine(_temp, "data");
        var file = Path.Combine(_temp, "window.replay");
        // The status is -1 when the script printed no exit line, so the script's whole output
        // serves as the failure message.
        var (status, said) = WindowPlayer.Record(data, file, _temp);
        Assert.True(status == ExitCode.Success, said);
        var log = File.ReadAllText(Path.Combine(data, DataFolder.LogFileName));

        var replay = Replay.Load(file);
        Assert.Equal("window", replay.Header.RecordedBy);
        Assert.Equal(WindowPlayer.Frames, replay.Frames.Count);
        // The 500 was put in the data folder before the launch, and the run spends money, so this
        // shows that the header holds the save as it stood at the start.
        Assert.Contains(replay.Header.Save, value => value.Key == "Money" && value.Value.Int == 500);
        var commands = Enumerable.Range(0, replay.Frames.Count).SelectMany(i => replay.Frames[i].Commands.ToArray()).Select(c => (HostCommand)c.Id).ToArray();
        // Between frames the window brought its screens up to date after each frame, and P paused and
        // resumed; what the panel did (its pause, the shake, the sound) came from its widgets in the frames.
        Assert.Equal([HostCommand.TogglePause, HostCommand.TogglePause], commands.Where(c => c != HostCommand.ScreensFrame));
        // These commands fall between frames: 1500 frames have 1499 gaps, and none follows the
        // last one.
        Assert.Equal(WindowPlayer.Frames - 1, commands.Count(c => c == HostCommand.ScreensFrame));
        // This counts frames with a touch, not clicks. The script clicks seven times and holds
        // each for a tenth of a second, so four is a low bound that tolerates a slow machine.
        Assert.True(Enumerable.Range(0, replay.Frames.Count).Count(i => replay.Frames[i].Touches.Length > 0) >= 4, "the clicks are fingers in the recording");

        var played = RecordedReplays.Play(file, Path.Combine(_temp, "play"));
        Assert.True(played.Run.ExitCode == ExitCode.Success, played.Run.ToString());
        var save = File.ReadAllText(Path.Combine(data, DataFolder.PreferencesFileName));
        Assert.Equal(save, played.Save);
        Assert.Contains("\"Audio\"", save, StringComparison.Ordinal);
        Assert.Contains(replay.Header.Settings, setting => setting.Name == "window-screens" && setting.Value == "player");
        Assert.Contains("\"health\"", save, StringComparison.Ordinal);
        Assert.Equal(RecordedReplays.WithoutWallClock(File.ReadAllLines(Path.Combine(data, Engine.Sdk.LocalPublisherSdk.FileName))), played.Analytics);

        // The script presses F9 once, so there must be exactly one file.
        var f9 = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        Assert.Contains($"Saved a replay of the last minutes", log, StringComparison.Ordinal);
        Assert.Contains(f9, log, StringComparison.Ordinal);
        var f9Played = RecordedReplays.Play(f9, Path.Combine(_temp, "play-f9"));
        // Only the status is checked here: this replay stops at the F9 press, while the data
        // folder's save goes on to the end of the run.
        Assert.True(f9Played.Run.ExitCode == ExitCode.Success, f9Played.Run.ToString());

        // Played back in the window, under its controls.
        var picture = Path.Combine(_temp, "playback.png");
        // Stopping at frame 400 of 1500 is deliberate: the playback then reports a match "so far"
        // and the picture is taken while the controls are still up.
        var playback = await DesktopExecutable.RunAsync(
            ["--replay", file, "--frames", "400", "--screenshot", picture, "--no-audio", "--data-dir", Path.Combine(_temp, "watch")],
            needsWindow: true);
        Assert.True(playback.ExitCode == ExitCode.Success, playback.ToString());
        Assert.Contains("The replay matches its recording so far: 400 of 1500 frames", playback.Error, StringComparison.Ordinal);
        var image = PngImage.Decode(File.ReadAllBytes(picture));
        var bar = image.PixelAt(image.Width / 2, image.Height - 4);
        // Tests the top two bytes of the packed pixel. For example, 1E2028FF gives 30 and 32, both
        // under 60, and passes.
        Assert.True((bar >> 24) < 60 && ((bar >> 16) & 0xFF) < 60, $"the controls' dark bar along the bottom, not {bar:X8}");

        // A headless run's replay, which had no window's screens, plays in the window without them.
        var headless = await DesktopExecutable.RunAsync(
            ["--replay", RecordedReplays.ReplayFile("autoplay-two-levels"), "--frames", "300", "--no-audio", "--data-dir", Path.Combine(_temp, "watch-headless")],
            needsWindow: true);
        Assert.True(headless.ExitCode == ExitCode.Success, headless.ToString());
        Assert.Contains("The replay matches its recording so far: 300 of", headless.Error, StringComparison.Ordinal);
    }
}
