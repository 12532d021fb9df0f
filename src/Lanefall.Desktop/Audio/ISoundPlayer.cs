namespace Lanefall.Desktop.Audio;

/// <summary>Where the window's audio output sends sounds: the Raylib sound bank, or nothing without a device.</summary>
public interface ISoundPlayer
{
    /// <summary>Starts the sound for <paramref name="normalizedName"/> once at <paramref name="volume"/> (0 to 1, master volume applied).</summary>
    void Play(string normalizedName, float volume);
}
