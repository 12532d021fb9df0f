namespace Lanefall.Desktop.Settings;

/// <summary>How strongly the camera shakes: a comfort setting.</summary>
public enum ScreenShake
{
    Off,
    Reduced,
    Full,
}
