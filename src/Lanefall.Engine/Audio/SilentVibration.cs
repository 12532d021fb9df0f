namespace Lanefall.Engine.Audio;

/// <summary>A device that cannot vibrate: the default of a headless application.</summary>
public sealed class SilentVibration : IVibration
{
    /// <inheritdoc/>
    public void Initialize()
    {
    }

    /// <inheritdoc/>
    public void Vibrate(int milliseconds) => ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
}
