using System.Text.Json.Serialization;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// The player's window settings, kept beside the saves in settings.json: master volume and mute,
/// screen shake, full screen, the window's size and the keys. Values from the file are brought into
/// range by <see cref="Normalized"/>, so a hand-edited file cannot make the window unusable.
/// </summary>
public sealed record DesktopSettings
{
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;
    public const int MaximumSide = 8192;

    /// <summary>0 silent to 1 full.</summary>
    public float MasterVolume { get; init; } = 0.8f;

    /// <summary>Every sound off (M), the volume kept for when it comes back.</summary>
    public bool Muted { get; init; }

    /// <summary>The volume sounds play at: 0 while muted.</summary>
    [JsonIgnore]
    public float EffectiveVolume => Muted ? 0f : MasterVolume;

    public ScreenShake ScreenShake { get; init; } = ScreenShake.Full;

    public bool FullScreen { get; init; }

    /// <summary>Size of the window when not full screen, in pixels.</summary>
    public int WindowWidth { get; init; } = WindowHost.DefaultWidth;

    public int WindowHeight { get; init; } = WindowHost.DefaultHeight;

    public KeyBindings Keys { get; init; } = new();

    /// <summary>The factor the camera shake's strength is multiplied by.</summary>
    public float ShakeFactor => ScreenShake switch
    {
        ScreenShake.Off => 0f,
        ScreenShake.Reduced => 0.4f,
        _ => 1f,
    };

    /// <summary>
    /// These settings with every value inside its range (NaN volume counts as the default, an
    /// unknown shake as full; keys that clash or cannot be bound, or no keys at all, as the default keys).
    /// </summary>
    public DesktopSettings Normalized() => this with
    {
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : new DesktopSettings().MasterVolume,
        ScreenShake = Enum.IsDefined(ScreenShake) ? ScreenShake : ScreenShake.Full,
        WindowWidth = Math.Clamp(WindowWidth, MinimumWidth, MaximumSide),
        WindowHeight = Math.Clamp(WindowHeight, MinimumHeight, MaximumSide),
        Keys = Keys is { IsValid: true } keys ? keys : new KeyBindings(),
    };
}
