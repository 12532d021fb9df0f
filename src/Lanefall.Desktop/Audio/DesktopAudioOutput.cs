using Lanefall.Engine;
using Lanefall.Engine.Audio;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// The application's audio output in the window. The application is built before the window (and
/// its sound device) exists, so this output starts silent and plays through a
/// <see cref="ISoundPlayer"/> once the window attaches one. Each clip's recipe is looked up by the
/// clip's id once and kept per clip, so playing a sound allocates nothing; a clip without a recipe
/// plays the soft default and is logged once.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput
{
    private readonly Dictionary<SoundClip, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Application? _application;
    private float _masterVolume = 1f;

    /// <summary>The sound device's player; null plays nothing.</summary>
    public ISoundPlayer? Player { get; set; }

    /// <summary>0 silent to 1 full, applied to every sound.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public void OnAttached(Application application) => _application = application;

    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_names.TryGetValue(clip, out var name))
        {
            name = SoundSynth.RecipeOf(clip.Name);
            if (name is null)
            {
                if (_reported.Add(clip.Name))
                {
                    _application?.Log.Info($"No sound is made for \"{clip.Name}\"; it plays the default blip.");
                }

                name = SoundSynth.DefaultName;
            }

            _names.Add(clip, name);
        }

        var level = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) * _masterVolume : 0f;
        if (level > 0f)
        {
            Player?.Play(name, level);
        }
    }
}
