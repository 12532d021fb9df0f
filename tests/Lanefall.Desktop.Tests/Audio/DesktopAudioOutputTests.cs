/*
 * Checks how DesktopAudioOutput turns a clip and a volume into a call to its ISoundPlayer, and how
 * DesktopVibration passes durations to an IRumble. Attached builds an output, ties it to a log
 * through a HeadlessHost and gives it a player; the tests then compare what the recording doubles
 * and the log have collected.
 */
using Lanefall.Content.Assets;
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
    public void Sounds_reach_the_player_as_their_recipe_at_the_volume_times_the_master_volume()
    {
        var (output, player, _) = Attached();
        output.MasterVolume = 0.5f;

        output.Play(GameSounds.WallBurst, 0.8f);
        output.Play(GameSounds.ButtonClick, 2f);
        output.Play(GameSounds.ButtonClick, 0f);
        output.Play(GameSounds.ButtonClick, float.NaN);

        // A volume is held to 1 before the master volume applies: 0.8 × 0.5 = 0.4, and 2 becomes 1
        // × 0.5 = 0.5. The calls with zero and NaN never reach the player.
        Assert.Equal([("wallburst", 0.4f), ("buttonclick", 0.5f)], player.Played);
    }

    [Fact]
    public void Every_clip_of_the_game_plays_a_sound_the_bank_holds_and_none_plays_the_blip()
    {
        // Clips such as "enemy_sword_hit" once reached the bank under their own names, which it
        // does not hold, and played the blip.
        var (output, player, log) = Attached();

        foreach (var clip in GameSounds.All)
        {
            output.Play(clip, 1f);
        }

        Assert.All(player.Played, played => Assert.Contains(played.Name, SoundSynth.Names));
        // Equal counts show that no clip was dropped, and the empty log that none took the path
        // for unknown names.
        Assert.Equal(GameSounds.All.Count, player.Played.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unknown_name_plays_the_default_blip_and_is_logged_once()
    {
        var (output, player, log) = Attached();

        output.Play(new SoundClip("Fanfare", 1f), 1f);
        output.Play(new SoundClip("Fanfare", 1f), 1f);

        // The second call still sounds; only its log entry is left out.
        Assert.Equal([(SoundSynth.DefaultName, 1f), (SoundSynth.DefaultName, 1f)], player.Played);
        Assert.Single(log.Entries, e => e.Message.Contains("Fanfare", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_player_nothing_plays_and_nothing_fails()
    {
        // Neither a host nor a player is attached, and the test passes if Play throws nothing.
        var output = new DesktopAudioOutput();

        output.Play(new SoundClip("slash", 0.2f), 1f);
    }

    [Fact]
    public void Playing_a_known_clip_again_allocates_nothing()
    {
        var (output, _, _) = Attached(new SilentPlayer());
        var clip = GameSounds.Laser;
        // The first play stays outside the measurement, so work done once per clip is not counted.
        // The silent player is needed because the recording one allocates as its list grows.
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
        // The host is built only for its effect: it connects the vibration to the log sink.
        _ = new HeadlessHost(new ApplicationOptions { Vibration = vibration, LogSinks = [log] });
        var rumble = new RecordingRumble();

        vibration.Vibrate(100);
        vibration.Vibrate(100);
        vibration.Rumble = rumble;
        vibration.Vibrate(40);
        vibration.Enabled = false;
        vibration.Vibrate(40);

        Assert.Single(log.Entries, e => e.Message.Contains("rumble unavailable", StringComparison.Ordinal));
        // Only the 40 ms call made while enabled arrives: the two earlier ones are not replayed
        // once a rumble is set, and the last is dropped.
        Assert.Equal([40], rumble.Durations);
    }

    /// <summary>
    /// The returned recorder stays empty when the caller passes a player of its own.
    /// </summary>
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

        public void Play(string recipe, float volume) => Played.Add((recipe, volume));
    }

    private sealed class SilentPlayer : ISoundPlayer
    {
        public void Play(string recipe, float volume)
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
