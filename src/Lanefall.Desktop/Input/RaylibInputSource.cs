using System.Numerics;
using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Reads the window library after each of its polls into a <see cref="RawInput"/>. Keys come from
/// its queue of presses, which keeps every press however short; a key is released when the
/// library no longer holds it down, so a press and release inside one poll still give both. The
/// mouse button, where no event source of the display's own serves it, comes from the library's
/// states, which keep one state per poll: a press and release inside one poll are lost there, so
/// the window polls several times during a frame's idle wait. The pointer's position and whether it
/// is over the window come from the library too.
/// </summary>
internal sealed class RaylibInputSource
{
    private readonly bool[] _down = new bool[512];
    private readonly List<KeyboardKey> _held = new();
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Appends what the latest poll brought; <paramref name="mouseButtons"/> when the mouse button comes from here.</summary>
    public void Collect(RawInput raw, bool mouseButtons)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code is > 0 and < 512 && !_down[code])
            {
                _down[code] = true;
                _held.Add((KeyboardKey)code);
                raw.Keys.Add(new KeyEvent((KeyboardKey)code, Down: true));
            }
        }

        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var key = _held[i];
            if (!Raylib.IsKeyDown(key))
            {
                _down[(int)key] = false;
                _held.RemoveAt(i);
                raw.Keys.Add(new KeyEvent(key, Down: false));
            }
        }

        var position = Raylib.GetMousePosition();
        if (mouseButtons)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                raw.Mouse.Add(new MouseButtonEvent(Down: true, position));
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                raw.Mouse.Add(new MouseButtonEvent(Down: false, position));
            }
        }

        var onWindow = Raylib.IsCursorOnScreen();
        raw.PointerPosition = onWindow ? position : null;
        if (onWindow && position != _lastPointer)
        {
            raw.PointerMoved |= !float.IsNaN(_lastPointer.X);
            _lastPointer = position;
        }
    }

    /// <summary>The left button is held now, as the library last saw it.</summary>
    public static bool MouseButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
}
