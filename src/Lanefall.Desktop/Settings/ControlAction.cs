namespace Lanefall.Desktop.Settings;

/// <summary>What a rebindable key does; the arrows, Enter, Tab, Esc, F11 and Ctrl+Q keep their meaning.</summary>
public enum ControlAction
{
    Up,
    Down,
    Left,
    Right,
    Action,
    Pause,
    Mute,
}
