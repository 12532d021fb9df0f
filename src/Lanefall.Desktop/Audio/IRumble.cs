namespace Lanefall.Desktop.Audio;

/// <summary>A gamepad's rumble motors.</summary>
public interface IRumble
{
    /// <summary>Rumbles for <paramref name="milliseconds"/>; false when no pad that rumbles is connected.</summary>
    bool Rumble(int milliseconds);
}
