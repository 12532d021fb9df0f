using System.Text.Json.Serialization;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// The player's window settings, kept beside the saves in settings.json: master volume and mute,
/// screen shake, full screen, the window's size, reduced flashes, the interface's size, the frame cap
/// and the keys.
/// Values from the file are brought into range by <see cref="Normalized"/>, so a hand-edited file
/// cannot make the window unusable.
/// </summary>
public sealed record DesktopSettings
{
    // The smallest window either way up: 640 × 360 and 360 × 640 are the smallest of the usual shapes.
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 360;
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

    /// <summary>Hit flashes, muzzle flares, beams' glows and the pulsing full ultimate bar shown faintly or steadily.</summary>
    public bool ReduceFlashes { get; init; }

    /// <summary>The size of the interface, a factor from <see cref="MinimumInterfaceScale"/> to <see cref="MaximumInterfaceScale"/> (1 by default).</summary>
    public float InterfaceScale { get; init; } = 1f;

    // The HUD's layouts are made to fit down to the reference at the largest scale.
    public const float MinimumInterfaceScale = 0.8f;
    public const float MaximumInterfaceScale = 1.2f;

    /// <summary>
    /// Frames per second the window holds itself to, or <see cref="Uncapped"/> (0) to draw as fast as
    /// it can; one of <see cref="FrameCaps"/>.
    /// </summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>The <see cref="FrameCap"/> that lets every frame start as soon as the last one is shown.</summary>
    public const int Uncapped = 0;

    /// <summary>The frame caps the settings offer.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, Uncapped];

    /// <summary>The interface scales the settings offer.</summary>
    public static IReadOnlyList<float> InterfaceScales { get; } = [0.8f, 0.9f, 1f, 1.1f, 1.2f];

    /// <summary>The factor flashes are drawn with.</summary>
    public float FlashFactor => ReduceFlashes ? 0.2f : 1f;

    /// <summary>The factor the camera shake's strength is multiplied by.</summary>
    public float ShakeFactor => ScreenShake switch
    {
        ScreenShake.Off => 0f,
        ScreenShake.Reduced => 0.4f,
        _ => 1f,
    };

    /// <summary>
    /// These settings with every value inside its range (NaN volume counts as the default, an
    /// unknown shake as full, a frame cap not offered as 60; keys that clash or cannot be bound, or
    /// no keys at all, as the default keys).
    /// </summary>
    public DesktopSettings Normalized() => this with
    {
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : new DesktopSettings().MasterVolume,
        ScreenShake = Enum.IsDefined(ScreenShake) ? ScreenShake : ScreenShake.Full,
        WindowWidth = Math.Clamp(WindowWidth, MinimumWidth, MaximumSide),
        WindowHeight = Math.Clamp(WindowHeight, MinimumHeight, MaximumSide),
        InterfaceScale = float.IsFinite(InterfaceScale) ? Math.Clamp(InterfaceScale, MinimumInterfaceScale, MaximumInterfaceScale) : 1f,
        FrameCap = FrameCaps.Contains(FrameCap) ? FrameCap : new DesktopSettings().FrameCap,
        Keys = Keys is { IsValid: true } keys ? keys : new KeyBindings(),
    };
}
