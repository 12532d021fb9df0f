/*
 * Checks which sounds and vibrations reach the output devices, and with what frame, time and
 * volume. Start wires a recording output into a headless host with one audio source; the tests
 * play through that source, step the host to move time on, and read the recorder's list. The
 * vibration test builds its own host with a recording device in the same way.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly SoundClip Slash = new("slash", 0.5f);
    private static readonly SoundClip Roar = new("roar", 2f);

    private static (HeadlessHost Host, RecordingAudioOutput Output, AudioSource Source) Start()
    {
        var output = new RecordingAudioOutput();
        var host = new HeadlessHost(new ApplicationOptions { Audio = output });
        // Assigned by the scene builder, which runs inside LoadSceneNow, so the placeholder null
        // is gone before the tuple is returned.
        AudioSource source = null!;
        host.Application.Scenes.Register(1, "Test", scene => source = scene.CreateObject("audio").AddComponent<AudioSource>());
        host.Application.Scenes.LoadSceneNow(1);
        return (host, output, source);
    }

    [Fact]
    public void OneShotsAreRecordedInOrderAndMixWithSoundsStillPlaying()
    {
        var (host, output, source) = Start();
        // The source's volume multiplies that of each shot: 0.8 × 0.5 gives the 0.4 expected for
        // the second sound, while shots without a volume play at 0.8.
        source.Volume = 0.8f;
        host.Step(3);

        source.PlayOneShot(Roar);
        source.PlayOneShot(Slash, 0.5f);
        host.Step(6);
        source.PlayOneShot(Slash);

        Assert.Equal(new[] { "roar", "slash", "slash" }, output.Played.Select(p => p.Name));
        Assert.Equal(new[] { 3, 3, 9 }, output.Played.Select(p => p.Frame));
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, output.Played.Select(p => p.Volume));

        // 0.1 s after the first pair: the roar and both slashes sound together.
        Assert.Equal(3, output.CountSoundingAt(output.Played[2].Time));
        // One second after the first pair only the 2 s roar remains; the 0.5 s slashes ended at
        // about 0.5 s and 0.6 s.
        Assert.Equal(1, output.CountSoundingAt(output.Played[0].Time + 1.0));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void ASourceThatIsNotRunningPlaysNothing(string how)
    {
        var (host, output, source) = Start();
        switch (how)
        {
            case "disabled":
                source.Enabled = false;
                break;
            case "inactive":
                source.GameObject.SetActive(false);
                break;
            default:
                host.Application.Destroy(source.GameObject);
                // Gives the destruction a frame to complete before the source is asked to play.
                host.Step();
                break;
        }

        source.PlayOneShot(Slash);
        Assert.Empty(output.Played);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void BadVolumesAndMissingClipsAreRefused(float volume)
    {
        var (_, _, source) = Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(Slash, volume));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = volume);
        // The volume is left at its default here, so only the missing clip can cause the
        // exception.
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }

    [Fact]
    public void VibrationsAreRecordedWithTheirFrameAndWhetherTheDeviceWasReady()
    {
        var vibration = new RecordingVibration();
        // A sixteenth of a second is exact in binary, so the times after two and three frames,
        // 0.125 and 0.1875, can be compared without a tolerance.
        var host = new HeadlessHost(new ApplicationOptions { Vibration = vibration }) { FrameTime = 1f / 16f };
        host.Step(2);
        // Sent before Initialize, so it is still recorded but marked as not ready.
        host.Application.Vibration.Vibrate(50);
        host.Application.Vibration.Initialize();
        host.Step();
        host.Application.Vibration.Vibrate(100);
        host.Application.Vibration.Vibrate(100);

        Assert.Equal(
            new[] { new RecordedVibration(50, 2, 0.125, false), new RecordedVibration(100, 3, 0.1875, true), new RecordedVibration(100, 3, 0.1875, true) },
            vibration.Vibrations);
        Assert.Equal(1, vibration.InitializeCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => vibration.Vibrate(-1));
    }
}
