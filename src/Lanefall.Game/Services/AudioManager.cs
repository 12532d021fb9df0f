using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Game.Core;

namespace Lanefall.Game.Services;

/// <summary>
/// The player's sound and vibration switches, kept in the save store as "Audio" and "Vibration"
/// (1 on, 0 off), and the two static services through which the whole game makes noise and shakes
/// the device. One per level scene; its object carries the audio source every effect plays through.
/// </summary>
public class AudioManager : Component
{
    private static AudioSource audioSource = null!;
    private static bool hasAudio = true;
    private static bool hasVibration = true;

    /// <summary>Editor-set: the indicators of the sound switch; exactly one is shown after <see cref="GameState.init"/>.</summary>
    internal GameObject _AudioOnObj = null!;

    internal GameObject _AudioOffObj = null!;

    /// <summary>Editor-set: the indicators of the vibration switch.</summary>
    internal GameObject _VibrationOnObj = null!;

    internal GameObject _VibrationOffObj = null!;

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, unless sound is switched off.</summary>
    public static void PlaySound(SoundClip clip)
    {
        if (hasAudio)
        {
            // Before the first level's set-up there is no source to play through: stay silent rather than fail.
            audioSource?.PlayOneShot(clip);
        }
    }

    /// <summary>Vibrates the device for <paramref name="milliseconds"/>, unless vibration is switched off.</summary>
    public static void Vibrate(int milliseconds)
    {
        if (hasVibration)
        {
            Application.Current.Vibration.Vibrate(milliseconds);
        }
    }

    /// <summary>The sound switch's control. The indicators follow at the next level's set-up.</summary>
    public void SetAudio(bool value)
    {
        hasAudio = value;
        SaveSystem.Save("Audio", value ? 1 : 0);
    }

    /// <summary>The vibration switch's control. The indicators follow at the next level's set-up.</summary>
    public void SetVibration(bool value)
    {
        hasVibration = value;
        SaveSystem.Save("Vibration", value ? 1 : 0);
    }

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        if (gameState == GameState.init)
        {
            Init();
        }
    }

    /// <summary>Once per level: the switches from the save (only a saved 1 is on), the source, the indicators, the device.</summary>
    private void Init()
    {
        var preferences = Application.Current.Preferences;
        hasAudio = preferences.GetInt("Audio", 1) == 1;
        hasVibration = preferences.GetInt("Vibration", 1) == 1;
        audioSource = GetComponent<AudioSource>()!;
        _AudioOnObj.SetActive(hasAudio);
        _AudioOffObj.SetActive(!hasAudio);
        _VibrationOnObj.SetActive(hasVibration);
        _VibrationOffObj.SetActive(!hasVibration);
        Application.Current.Vibration.Initialize();
    }

    /// <summary>The values of a fresh process: both switches on, no source yet.</summary>
    [RunAtApplicationStart]
    private static void ResetStatics()
    {
        audioSource = null!;
        hasAudio = true;
        hasVibration = true;
    }
}
