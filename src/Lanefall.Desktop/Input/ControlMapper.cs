using System.Numerics;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Input;
using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Turns a frame of key, pad, mouse and touch events into what the game and the window act on.
/// Which keys mean what depends on the screen, so that no key ever steers the hero and moves the
/// menu focus in the same moment:
/// <list type="bullet">
/// <item>On a menu (a screen with a control it opens on, such as START, NEXT or RETRY, or a modal
/// panel: pause menu, settings, an ad) the arrows, the steering keys, the D-pad and the left stick
/// move the focus (held, they repeat), and the action key (Space) and the pad's south button press
/// the focused control. Nothing steers.</item>
/// <item>Elsewhere (the battle, the duel) they steer, the action key and south button release the
/// ultimate when let go (as a lifted finger does) or, where a tap control is shown (the duel), tap
/// it at once.</item>
/// <item>On every screen: Enter presses the focused control (and taps when nothing is focused and
/// a tap control is shown), Tab and Shift+Tab move the focus, Esc and the pad's east button press
/// the screen's back control (Close, Resume) and Esc pauses where there is none, the pause key and
/// the pad's start button pause and resume, the mute key mutes, F11 switches full screen, and
/// Ctrl+Q quits.</item>
/// </list>
/// While the settings wait for a key, the next key is the binding (Esc gives up; Ctrl+Q still quits).
/// The device of the latest event is the one the prompts describe.
/// </summary>
public sealed class ControlMapper
{
    /// <summary>How long a held direction waits before it repeats, and then how often it does, in seconds.</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.11f;

    /// <summary>A stick pushed this far counts as a menu step.</summary>
    public const float StickStep = 0.6f;

    private readonly bool[] _keysDown = new bool[512];
    private readonly bool[] _padDown = new bool[Enum.GetValues<PadButton>().Length];
    private NavigationMove _repeatMove;
    private RepeatSource _repeatSource;
    private KeyboardKey _repeatKey;
    private PadButton _repeatButton;
    private float _repeatSeconds;
    private NavigationMove _stickMove;
    private bool _keyActionArmed;
    private bool _padActionArmed;

    public KeyBindings Keys { get; set; } = new();

    /// <summary>The device of the latest event; touch until one arrives.</summary>
    public InputDevice Device { get; private set; } = InputDevice.Touch;

    private enum RepeatSource
    {
        None,
        Key,
        Pad,
        Stick,
    }

    /// <summary>Reads one frame. <paramref name="screen"/> is what the UI shows as this frame's input is decided.</summary>
    public MappedInput Map(RawInput raw, ScreenState screen, float unscaledSeconds)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var result = new MappedInput();
        if (raw.RealTouchCount > 0)
        {
            Device = InputDevice.Touch;
        }
        else if (raw.Mouse.Count > 0 || raw.PointerMoved)
        {
            Device = InputDevice.Mouse;
        }

        foreach (var key in raw.Keys)
        {
            Device = InputDevice.Keyboard;
            if ((int)key.Key is >= 0 and < 512)
            {
                _keysDown[(int)key.Key] = key.Down;
            }

            if (key.Down)
            {
                KeyDown(key.Key, screen, ref result);
            }
            else
            {
                KeyUp(key.Key, screen, ref result);
            }
        }

        foreach (var pad in raw.Pad)
        {
            Device = InputDevice.Gamepad;
            _padDown[(int)pad.Button] = pad.Down;
            if (pad.Down)
            {
                PadDown(pad.Button, screen, ref result);
            }
            else
            {
                PadUp(pad.Button, screen, ref result);
            }
        }

        var stick = SteeringInput.ApplyDeadZone(new Vector2(raw.Stick.X, -raw.Stick.Y));
        if (stick != Vector2.Zero)
        {
            Device = InputDevice.Gamepad;
        }

        StickSteps(raw.Stick, screen, ref result);
        Repeat(screen, unscaledSeconds, ref result);
        result.Steering = screen.IsMenu || screen.Capturing ? Vector2.Zero : Steering(raw.Stick);
        return result;
    }

    /// <summary>Forgets every held key and button (the window lost the focus and will not see their releases).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keysDown);
        Array.Clear(_padDown);
        _repeatSource = RepeatSource.None;
        _keyActionArmed = false;
        _padActionArmed = false;
    }

    private bool IsDown(KeyboardKey key) => (int)key is >= 0 and < 512 && _keysDown[(int)key];

    private void KeyDown(KeyboardKey key, ScreenState screen, ref MappedInput result)
    {
        if (key == KeyboardKey.Q && (IsDown(KeyboardKey.LeftControl) || IsDown(KeyboardKey.RightControl)))
        {
            result.Quit = true;
            return;
        }

        if (screen.Capturing)
        {
            if (key == KeyboardKey.Escape)
            {
                result.CancelCapture = true;
            }
            else if (result.CapturedKey is null && KeyBindings.IsBindable(key))
            {
                result.CapturedKey = key;
            }

            return;
        }

        switch (key)
        {
            case KeyboardKey.Escape:
                if (screen.HasCancel)
                {
                    result.Navigation = result.Navigation with { Cancel = true };
                }
                else
                {
                    result.TogglePause = true;
                }

                return;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                if (!screen.HasFocus && screen.HasTap)
                {
                    result.Tap = true;
                }
                else
                {
                    result.Navigation = result.Navigation with { Submit = true };
                }

                return;
            case KeyboardKey.Tab:
                result.Navigation = IsDown(KeyboardKey.LeftShift) || IsDown(KeyboardKey.RightShift)
                    ? result.Navigation with { Previous = true }
                    : result.Navigation with { Next = true };
                return;
            case KeyboardKey.F11:
                result.ToggleFullScreen = true;
                return;
        }

        var move = ArrowMove(key);
        var action = Keys.ActionOf(key);
        if (move == NavigationMove.None && action is { } bound)
        {
            move = bound switch
            {
                ControlAction.Up => NavigationMove.Up,
                ControlAction.Down => NavigationMove.Down,
                ControlAction.Left => NavigationMove.Left,
                ControlAction.Right => NavigationMove.Right,
                _ => NavigationMove.None,
            };
        }

        if (move != NavigationMove.None)
        {
            if (screen.IsMenu)
            {
                Step(move, ref result);
                StartRepeat(move, RepeatSource.Key, key, default);
            }

            return;
        }

        switch (action)
        {
            case ControlAction.Action:
                Act(screen, ref result, ref _keyActionArmed);
                break;
            case ControlAction.Pause:
                result.TogglePause = true;
                break;
            case ControlAction.Mute:
                result.ToggleMute = true;
                break;
        }
    }

    private void KeyUp(KeyboardKey key, ScreenState screen, ref MappedInput result)
    {
        if (_repeatSource == RepeatSource.Key && _repeatKey == key)
        {
            _repeatSource = RepeatSource.None;
        }

        if (key == Keys.Action)
        {
            Release(screen, ref result, ref _keyActionArmed);
        }
    }

    private void PadDown(PadButton button, ScreenState screen, ref MappedInput result)
    {
        if (screen.Capturing)
        {
            // A pad cannot bind a key: its back button gives up waiting, the rest wait on.
            result.CancelCapture = button == PadButton.East;
            return;
        }

        switch (button)
        {
            case PadButton.South:
                Act(screen, ref result, ref _padActionArmed);
                break;
            case PadButton.East when screen.HasCancel:
                result.Navigation = result.Navigation with { Cancel = true };
                break;
            case PadButton.Start:
                result.TogglePause = true;
                break;
            case PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight when screen.IsMenu:
                var move = button switch
                {
                    PadButton.DpadUp => NavigationMove.Up,
                    PadButton.DpadDown => NavigationMove.Down,
                    PadButton.DpadLeft => NavigationMove.Left,
                    _ => NavigationMove.Right,
                };
                Step(move, ref result);
                StartRepeat(move, RepeatSource.Pad, default, button);
                break;
        }
    }

    private void PadUp(PadButton button, ScreenState screen, ref MappedInput result)
    {
        if (_repeatSource == RepeatSource.Pad && _repeatButton == button)
        {
            _repeatSource = RepeatSource.None;
        }

        if (button == PadButton.South)
        {
            Release(screen, ref result, ref _padActionArmed);
        }
    }

    /// <summary>The action key or south button went down: press on a menu, tap in the duel, get ready to release the ultimate otherwise.</summary>
    private static void Act(ScreenState screen, ref MappedInput result, ref bool armed)
    {
        armed = false;
        if (screen.IsMenu)
        {
            result.Navigation = result.Navigation with { Submit = true };
        }
        else if (screen.HasTap)
        {
            result.Tap = true;
        }
        else
        {
            armed = true;
        }
    }

    /// <summary>Letting go of the action key or south button releases the ultimate, if it went down in the battle and the battle goes on.</summary>
    private static void Release(ScreenState screen, ref MappedInput result, ref bool armed)
    {
        if (armed && !screen.IsMenu && !screen.HasTap)
        {
            result.ReleaseUltimate = true;
        }

        armed = false;
    }

    /// <summary>On a menu, a stick pushed past <see cref="StickStep"/> from the centre steps once and then repeats while held.</summary>
    private void StickSteps(Vector2 stick, ScreenState screen, ref MappedInput result)
    {
        var move = NavigationMove.None;
        if (float.IsFinite(stick.X) && float.IsFinite(stick.Y) && stick.Length() >= StickStep)
        {
            move = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? stick.X > 0f ? NavigationMove.Right : NavigationMove.Left
                : stick.Y > 0f ? NavigationMove.Down : NavigationMove.Up;
        }

        if (move != _stickMove)
        {
            _stickMove = move;
            if (_repeatSource == RepeatSource.Stick)
            {
                _repeatSource = RepeatSource.None;
            }

            if (move != NavigationMove.None && screen.IsMenu && !screen.Capturing)
            {
                Step(move, ref result);
                StartRepeat(move, RepeatSource.Stick, default, default);
            }
        }
    }

    private void StartRepeat(NavigationMove move, RepeatSource source, KeyboardKey key, PadButton button)
    {
        _repeatMove = move;
        _repeatSource = source;
        _repeatKey = key;
        _repeatButton = button;
        _repeatSeconds = RepeatDelay;
    }

    private void Repeat(ScreenState screen, float unscaledSeconds, ref MappedInput result)
    {
        if (_repeatSource == RepeatSource.None)
        {
            return;
        }

        if (!screen.IsMenu || screen.Capturing)
        {
            _repeatSource = RepeatSource.None;
            return;
        }

        _repeatSeconds -= float.IsFinite(unscaledSeconds) ? Math.Max(0f, unscaledSeconds) : 0f;
        if (_repeatSeconds <= 0f && result.Navigation.Move == NavigationMove.None)
        {
            Step(_repeatMove, ref result);
            _repeatSeconds += RepeatInterval;
            if (_repeatSeconds <= 0f)
            {
                _repeatSeconds = RepeatInterval;
            }
        }
    }

    private static void Step(NavigationMove move, ref MappedInput result)
    {
        if (result.Navigation.Move == NavigationMove.None)
        {
            result.Navigation = result.Navigation with { Move = move };
        }
    }

    private static NavigationMove ArrowMove(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => NavigationMove.Up,
        KeyboardKey.Down => NavigationMove.Down,
        KeyboardKey.Left => NavigationMove.Left,
        KeyboardKey.Right => NavigationMove.Right,
        _ => NavigationMove.None,
    };

    /// <summary>The held steering keys, the arrows, the D-pad and the stick, as the joystick's direction.</summary>
    private Vector2 Steering(Vector2 stick)
    {
        var keys = new SteeringInput.Keys(
            IsDown(Keys.Up) || IsDown(KeyboardKey.Up) || _padDown[(int)PadButton.DpadUp],
            IsDown(Keys.Down) || IsDown(KeyboardKey.Down) || _padDown[(int)PadButton.DpadDown],
            IsDown(Keys.Left) || IsDown(KeyboardKey.Left) || _padDown[(int)PadButton.DpadLeft],
            IsDown(Keys.Right) || IsDown(KeyboardKey.Right) || _padDown[(int)PadButton.DpadRight]);
        return SteeringInput.Combine(keys, stick);
    }
}
