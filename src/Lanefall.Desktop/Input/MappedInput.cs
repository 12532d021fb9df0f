using System.Numerics;
using Lanefall.Engine.Input;
using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>One frame of input as the game and the window act on it (see <see cref="ControlMapper"/>).</summary>
public record struct MappedInput
{
    /// <summary>Menu commands for the engine's focus.</summary>
    public NavigationInput Navigation { get; set; }

    /// <summary>Steering from keys, D-pad and stick; zero on menus.</summary>
    public Vector2 Steering { get; set; }

    /// <summary>A finger lifts this frame off the screen and off every widget: the ultimate's release.</summary>
    public bool ReleaseUltimate { get; set; }

    /// <summary>A tap on the tap control now (the duel).</summary>
    public bool Tap { get; set; }

    public bool TogglePause { get; set; }

    public bool ToggleMute { get; set; }

    public bool ToggleFullScreen { get; set; }

    public bool Quit { get; set; }

    /// <summary>The key pressed while the settings waited for one.</summary>
    public KeyboardKey? CapturedKey { get; set; }

    /// <summary>Esc (or the pad's back) while the settings waited for a key: keep the old one.</summary>
    public bool CancelCapture { get; set; }
}
