namespace Lanefall.Engine.Audio;

/// <summary>Drops every sound: the default of a headless application, which keeps nothing per sound.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public void Play(SoundClip clip, float volume) => ArgumentNullException.ThrowIfNull(clip);
}
