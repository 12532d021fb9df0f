namespace Lanefall.Engine.Audio;

/// <summary>The device's vibration: gamepad rumble in the window, a recorder in tests.</summary>
public interface IVibration
{
    /// <summary>Prepares the device; safe to call again (the game calls it once per level).</summary>
    void Initialize();

    /// <summary>Vibrates for <paramref name="milliseconds"/> of real time (0 or more).</summary>
    void Vibrate(int milliseconds);

    /// <summary>Called once by the application that uses this device, when it is constructed.</summary>
    void OnAttached(Application application)
    {
    }
}
