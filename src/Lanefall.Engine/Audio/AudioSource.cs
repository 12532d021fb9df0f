using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Audio;

/// <summary>Plays sound effects for its object through the application's audio output.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>Factor on every sound of this source: 0 silent, 1 the clip's own loudness.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Require.NonNegative(value, nameof(Volume));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, over whatever this source is already playing.
    /// A source that is not active and enabled plays nothing.
    /// </summary>
    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Require.NonNegative(volume, nameof(volume));
        if (!IsActiveAndEnabled)
        {
            return;
        }

        App.Audio.Play(clip, _volume * volume);
    }
}
