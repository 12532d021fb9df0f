namespace Lanefall.Engine.Input;

/// <summary>The kind of device the player used last; prompts and hints name its controls.</summary>
public enum InputDevice
{
    Touch,
    Mouse,
    Keyboard,
    Gamepad,
}
