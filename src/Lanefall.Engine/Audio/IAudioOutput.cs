namespace Lanefall.Engine.Audio;

/// <summary>
/// Where sounds go: the window mixes them into the speakers, tests record them. Every call starts
/// one more voice that mixes with the voices still playing; nothing is cut off.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> once at <paramref name="volume"/> (0 silent, 1 full).</summary>
    void Play(SoundClip clip, float volume);

    /// <summary>Called once by the application that uses this output, when it is constructed.</summary>
    void OnAttached(Application application)
    {
    }
}
