using System.Numerics;
using Lanefall.Desktop.Audio;
using Lanefall.Engine.Logging;
using SDL;

namespace Lanefall.Desktop.Input;

/// <summary>
/// The game's one gamepad stack, SDL3's gamepad subsystem: it reads the pad's buttons as events
/// (every press and release, however short), its left stick, notices pads plugged in and pulled
/// out, and rumbles (the window library's own calls for pads poll states and cannot rumble on this
/// platform). It plays with one pad at a time: the first one connected, and when that one goes, the
/// next still connected. The names it reports for the south, east and start buttons are what that
/// pad prints on them ("A", "Cross").
/// </summary>
public sealed unsafe class SdlGamepads : IRumble, IDisposable
{
    private const ushort Strength = 0xC000;

    private readonly Log _log;
    private SDL_Gamepad* _pad;
    private SDL_JoystickID _padId;
    private Vector2 _stick;
    private bool _disposed;

    private SdlGamepads(Log log) => _log = log;

    /// <summary>A pad is open.</summary>
    public bool Connected => _pad is not null;

    /// <summary>What the open pad prints on the buttons the prompts name; the usual names without a pad.</summary>
    public PadButtonNames Names { get; private set; } = PadButtonNames.Default;

    /// <summary>Starts SDL's gamepad subsystem; null (with a line in the log) when it cannot start.</summary>
    public static SdlGamepads? TryStart(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // The pads are read whether or not SDL has a window of its own (it has none here).
            SDL3.SDL_SetHint(SDL3.SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
            if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                log.Info($"Gamepad: the gamepad service did not start ({SDL3.SDL_GetError()}); no pad and no rumble.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Gamepad: no gamepad library ({e.Message}); no pad and no rumble.");
            return null;
        }

        var pads = new SdlGamepads(log);
        pads.OpenFirst();
        return pads;
    }

    /// <summary>Takes every event SDL has for the pads: presses and releases into <paramref name="raw"/>, the stick's latest position, pads coming and going.</summary>
    public void Poll(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (_disposed)
        {
            return;
        }

        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED when _pad is null:
                    Open(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED when _pad is not null && e.gdevice.which == _padId:
                    Close();
                    _log.Info("Gamepad: the pad was disconnected.");
                    OpenFirst();
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP when e.gbutton.which == _padId:
                    if (ButtonOf((SDL_GamepadButton)e.gbutton.button) is { } button)
                    {
                        raw.Pad.Add(new PadEvent(button, Down: e.gbutton.down));
                    }

                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION when e.gaxis.which == _padId:
                    var value = Math.Clamp(e.gaxis.value / 32767f, -1f, 1f);
                    if ((SDL_GamepadAxis)e.gaxis.axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX)
                    {
                        _stick.X = value;
                    }
                    else if ((SDL_GamepadAxis)e.gaxis.axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY)
                    {
                        _stick.Y = value;
                    }

                    break;
            }
        }

        raw.Stick = _stick;
    }

    public bool Rumble(int milliseconds)
    {
        if (_disposed || _pad is null)
        {
            return false;
        }

        return SDL3.SDL_RumbleGamepad(_pad, Strength, Strength, (uint)milliseconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Close();
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    private static PadButton? ButtonOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PadButton.South,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PadButton.East,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PadButton.West,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PadButton.North,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PadButton.Start,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PadButton.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PadButton.DpadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadButton.DpadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadButton.DpadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadButton.DpadRight,
        _ => null,
    };

    private static string Label(SDL_GamepadButtonLabel label, string otherwise) => label switch
    {
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A => "(A)",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_B => "(B)",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_X => "(X)",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_Y => "(Y)",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CROSS => "Cross",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CIRCLE => "Circle",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_SQUARE => "Square",
        SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_TRIANGLE => "Triangle",
        _ => otherwise,
    };

    /// <summary>Opens the first pad still connected, if any.</summary>
    private void OpenFirst()
    {
        if (!SDL3.SDL_HasGamepad())
        {
            return;
        }

        // The pointer form allocates nothing on the managed heap; SDL hands out the list and takes it back.
        var count = 0;
        var pads = SDL3.SDL_GetGamepads(&count);
        if (pads is null)
        {
            return;
        }

        if (count > 0)
        {
            Open(pads[0]);
        }

        SDL3.SDL_free(pads);
    }

    private void Open(SDL_JoystickID id)
    {
        var pad = SDL3.SDL_OpenGamepad(id);
        if (pad is null)
        {
            return;
        }

        _pad = pad;
        _padId = id;
        _stick = Vector2.Zero;
        var type = SDL3.SDL_GetGamepadType(pad);
        var start = type is SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 ? "Options"
            : type is SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR ? "(+)"
            : "Start";
        Names = new PadButtonNames(
            Label(SDL3.SDL_GetGamepadButtonLabel(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH), "(A)"),
            Label(SDL3.SDL_GetGamepadButtonLabel(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST), "(B)"),
            start);
        _log.Info($"Gamepad: playing with \"{SDL3.SDL_GetGamepadName(pad)}\" (buttons, stick and rumble).");
    }

    private void Close()
    {
        if (_pad is not null)
        {
            SDL3.SDL_CloseGamepad(_pad);
            _pad = null;
        }

        _padId = default;
        _stick = Vector2.Zero;
        Names = PadButtonNames.Default;
    }
}
