/*
 * Turns a key code into the short text that ControlsText and PromptNames put in the player's
 * prompts. It is one stateless switch, so the same key gives the same text in each of them. Keypad
 * keys carry a "Num" prefix and paired modifiers their side, so a prompt tells Enter from Num
 * Enter.
 */
using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>The name a player reads on a key, for the settings, the controls card and the hints.</summary>
public static class KeyNames
{
    /// <summary>
    /// Letters and digits can be cast to char because raylib gives these keys their ASCII codes: A
    /// is 65, so "A". The F and keypad ranges count from their first key, so they rely on
    /// consecutive codes: F5 is 4 past F1, plus 1, giving "F5". Keys not listed, such as Tab, fall
    /// back to the enum member's name, and a value with no member gives its number.
    /// </summary>
    public static string Of(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num " + (key - KeyboardKey.Kp0),
        KeyboardKey.Space => "Space",
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Comma => ",",
        KeyboardKey.Minus => "-",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Grave => "`",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Enter => "Enter",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.PageUp => "Page Up",
        KeyboardKey.PageDown => "Page Down",
        KeyboardKey.CapsLock => "Caps Lock",
        KeyboardKey.ScrollLock => "Scroll Lock",
        KeyboardKey.NumLock => "Num Lock",
        KeyboardKey.PrintScreen => "Print Screen",
        KeyboardKey.KpDecimal => "Num .",
        KeyboardKey.KpDivide => "Num /",
        KeyboardKey.KpMultiply => "Num *",
        KeyboardKey.KpSubtract => "Num -",
        KeyboardKey.KpAdd => "Num +",
        KeyboardKey.KpEnter => "Num Enter",
        KeyboardKey.KpEqual => "Num =",
        KeyboardKey.LeftShift => "Left Shift",
        KeyboardKey.RightShift => "Right Shift",
        KeyboardKey.LeftAlt => "Left Alt",
        KeyboardKey.RightAlt => "Right Alt",
        KeyboardKey.LeftControl => "Left Ctrl",
        KeyboardKey.RightControl => "Right Ctrl",
        KeyboardKey.LeftSuper => "Left Super",
        KeyboardKey.RightSuper => "Right Super",
        KeyboardKey.KeyboardMenu => "Menu",
        _ => key.ToString(),
    };
}
