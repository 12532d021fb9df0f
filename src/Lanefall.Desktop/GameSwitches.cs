using Lanefall.Engine;
using Lanefall.Game.Services;

namespace Lanefall.Desktop;

/// <summary>
/// The game's own sound and vibration switches, for the settings panel: read from the saves (on
/// unless a 0 is saved) and set through the level's <see cref="AudioManager"/>, exactly as the HUD's
/// switch buttons do. Available only while a level with one is loaded.
/// </summary>
public sealed class GameSwitches
{
    private const string SoundKey = "Audio";
    private const string VibrationKey = "Vibration";

    private readonly Application _application;

    public GameSwitches(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        _application = application;
    }

    public bool Available => _application.FindFirst<AudioManager>() is not null;

    public bool Sound => _application.Preferences.GetInt(SoundKey, 1) == 1;

    public bool Vibration => _application.Preferences.GetInt(VibrationKey, 1) == 1;

    public void SetSound(bool on) => _application.FindFirst<AudioManager>()?.SetAudio(on);

    public void SetVibration(bool on) => _application.FindFirst<AudioManager>()?.SetVibration(on);
}
