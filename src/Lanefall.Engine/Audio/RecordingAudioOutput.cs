namespace Lanefall.Engine.Audio;

/// <summary>Keeps every sound played, in order, with its frame and time; for tests and headless runs.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> _played = new();
    private Clock? _clock;

    /// <summary>Every sound played since the start or the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <inheritdoc/>
    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _played.Add(new PlayedSound(clip, volume, _clock?.FrameCount ?? 0, _clock?.TimeAsDouble ?? 0));
    }

    /// <summary>How many recorded sounds are still sounding at game time <paramref name="time"/>.</summary>
    public int CountSoundingAt(double time)
    {
        var count = 0;
        foreach (var sound in _played)
        {
            if (sound.IsSoundingAt(time))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Forgets the sounds recorded so far.</summary>
    public void Clear() => _played.Clear();

    void IAudioOutput.OnAttached(Application application) => _clock = application.Clock;
}
