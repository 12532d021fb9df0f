namespace Lanefall.Engine.Input;

/// <summary>The kind of device the player used last; prompts and hints name its controls.</summary>
public enum InputDevice
{
    /// <summary>Fingers on a touch screen (and the start, before any device spoke).</summary>
    Touch,

    /// <summary>A mouse: its button stands for a finger.</summary>
    Mouse,

    /// <summary>Keys.</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,
}
