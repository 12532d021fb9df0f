using Lanefall.Desktop.Audio;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Desktop.Tests.Audio;

public class DesktopAudioOutputTests
{
    [Fact]
    public void Sounds_reach_the_player_by_name_at_the_volume_times_the_master_volume()
    {
        var (output, player, _) = Attached();
        output.MasterVolume = 0.5f;

        output.Play(new SoundClip("Wall Burst", 0.5f), 0.8f);
        output.Play(new SoundClip("tap", 0.1f), 2f);
        output.Play(new SoundClip("tap", 0.1f), 0f);
        output.Play(new SoundClip("tap", 0.1f), float.NaN);

        Assert.Equal([("wallburst", 0.4f), ("tap", 0.5f)], player.Played);
    }

    [Fact]
    public void An_unknown_name_plays_the_default_blip_and_is_logged_once()
    {
        var (output, player, log) = Attached();

        output.Play(new SoundClip("Fanfare", 1f), 1f);
        output.Play(new SoundClip("Fanfare", 1f), 1f);

        Assert.Equal([(SoundSynth.DefaultName, 1f), (SoundSynth.DefaultName, 1f)], player.Played);
        Assert.Single(log.Entries, e => e.Message.Contains("Fanfare", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_player_nothing_plays_and_nothing_fails()
    {
        var output = new DesktopAudioOutput();

        output.Play(new SoundClip("slash", 0.2f), 1f);
    }

    [Fact]
    public void Playing_a_known_clip_again_allocates_nothing()
    {
        var (output, _, _) = Attached(new SilentPlayer());
        var clip = new SoundClip("explosion", 0.7f);
        output.Play(clip, 1f);

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                output.Play(clip, 0.9f);
            }
        }));
    }

    [Fact]
    public void Vibration_goes_to_the_rumble_and_without_one_is_reported_once()
    {
        var vibration = new DesktopVibration();
        var log = new CapturedLogSink();
        _ = new HeadlessHost(new ApplicationOptions { Vibration = vibration, LogSinks = [log] });
        var rumble = new RecordingRumble();

        vibration.Vibrate(100);
        vibration.Vibrate(100);
        vibration.Rumble = rumble;
        vibration.Vibrate(40);
        vibration.Enabled = false;
        vibration.Vibrate(40);

        Assert.Single(log.Entries, e => e.Message.Contains("rumble unavailable", StringComparison.Ordinal));
        Assert.Equal([40], rumble.Durations);
    }

    private static (DesktopAudioOutput Output, RecordingPlayer Player, CapturedLogSink Log) Attached(ISoundPlayer? player = null)
    {
        var output = new DesktopAudioOutput();
        var log = new CapturedLogSink();
        _ = new HeadlessHost(new ApplicationOptions { Audio = output, LogSinks = [log] });
        var recorder = new RecordingPlayer();
        output.Player = player ?? recorder;
        return (output, recorder, log);
    }

    private sealed class RecordingPlayer : ISoundPlayer
    {
        public List<(string Name, float Volume)> Played { get; } = new();

        public void Play(string normalizedName, float volume) => Played.Add((normalizedName, volume));
    }

    private sealed class SilentPlayer : ISoundPlayer
    {
        public void Play(string normalizedName, float volume)
        {
        }
    }

    private sealed class RecordingRumble : IRumble
    {
        public List<int> Durations { get; } = new();

        public bool Rumble(int milliseconds)
        {
            Durations.Add(milliseconds);
            return true;
        }
    }
}
