using Lanefall.Desktop.Replays;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Game.Services;

namespace Lanefall.Desktop;

/// <summary>
/// The game's own sound and vibration switches, for the settings panel: read from the saves (on
/// unless a 0 is saved) and set through the level's <see cref="AudioManager"/>, exactly as the HUD's
/// switch buttons do. Available only while a level with one is loaded. Given the host, a switch is
/// its host command, so replays hold it.
/// </summary>
public sealed class GameSwitches
{
    private const string SoundKey = "Audio";
    private const string VibrationKey = "Vibration";

    private readonly Application _application;
    private readonly HeadlessHost? _host;

    public GameSwitches(Application application, HeadlessHost? host = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        _application = application;
        _host = host;
    }

    public bool Available => _application.FindFirst<AudioManager>() is not null;

    public bool Sound => _application.Preferences.GetInt(SoundKey, 1) == 1;

    public bool Vibration => _application.Preferences.GetInt(VibrationKey, 1) == 1;

    public void SetSound(bool on) => Switch(HostCommand.GameSound, on, static (sound, value) => sound.SetAudio(value));

    public void SetVibration(bool on) => Switch(HostCommand.GameVibration, on, static (sound, value) => sound.SetVibration(value));

    private void Switch(HostCommand command, bool on, Action<AudioManager, bool> direct)
    {
        if (_host is not null && _host.HasCommand((int)command))
        {
            _host.RunCommand((int)command, on ? 1f : 0f);
        }
        else if (_application.FindFirst<AudioManager>() is { } sound)
        {
            direct(sound, on);
        }
    }
}
