namespace Lanefall.Desktop.Audio;

/// <summary>Where the window's audio output sends sounds: the Raylib sound bank, or nothing without a device.</summary>
public interface ISoundPlayer
{
    /// <summary>Starts the sound of <paramref name="recipe"/> (one of <see cref="SoundSynth.Names"/>) once at <paramref name="volume"/> (0 to 1, master volume applied).</summary>
    void Play(string recipe, float volume);
}
