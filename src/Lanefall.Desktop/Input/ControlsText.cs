using Lanefall.Desktop.Settings;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// The controls of one device as the player reads them on the start screen and in the pause menu,
/// with the keys the player bound and the names the connected pad prints on its buttons.
/// </summary>
public static class ControlsText
{
    public static string For(InputDevice device, KeyBindings keys, PadButtonNames pad)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        return device switch
        {
            InputDevice.Keyboard =>
                $"{KeyNames.Of(keys.Up)} {KeyNames.Of(keys.Left)} {KeyNames.Of(keys.Down)} {KeyNames.Of(keys.Right)} or arrows: steer\n"
                + $"release {KeyNames.Of(keys.Action)}: ultimate · {KeyNames.Of(keys.Action)}: tap in the duel\n"
                + "Enter: press · Tab: next · Esc: back, pause\n"
                + $"{KeyNames.Of(keys.Pause)}: pause · {KeyNames.Of(keys.Mute)}: mute · F11: full screen\n"
                + "Ctrl+Q: quit",
            InputDevice.Gamepad =>
                $"left stick: steer · release {pad.South}: ultimate\n"
                + $"{pad.South}: press, tap in the duel · {pad.East}: back\n"
                + $"D-pad: move in menus · {pad.Start}: pause",
            InputDevice.Mouse =>
                "hold the button and drag: steer\n"
                + "release the button: ultimate · click: press, tap\n"
                + $"Esc: pause · {KeyNames.Of(keys.Mute)}: mute · F11: full screen\n"
                + "Ctrl+Q: quit",
            _ =>
                "drag: steer · lift your finger: ultimate\n"
                + "tap: press, tap fast in the duel",
        };
    }

    /// <summary>The short prompt for releasing the ultimate on each device.</summary>
    public static string ReleaseUltimate(InputDevice device, KeyBindings keys, PadButtonNames pad)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        return device switch
        {
            InputDevice.Keyboard => $"Release {KeyNames.Of(keys.Action)} to unleash the ultimate!",
            InputDevice.Gamepad => $"Release {pad.South} to unleash the ultimate!",
            InputDevice.Mouse => "Release the mouse button to unleash the ultimate!",
            _ => "Lift your finger to release the ultimate!",
        };
    }
}
