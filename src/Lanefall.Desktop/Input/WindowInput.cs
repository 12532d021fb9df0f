using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Desktop.Menus;
using Lanefall.Engine;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// One frame of the window's input, from the devices' events to what the application steps with:
/// the <see cref="ControlMapper"/> reads the events for the screen the UI shows, the window's own
/// screens take their part (the pause key, a key for the settings to bind), the mouse becomes a
/// finger, the stand-in fingers of keys and pads are added (a tap on the duel's tap control, a
/// finger lifted off the screen for the ultimate), and the touches are assembled. It uses no window
/// library, so tests drive it with scripted events on a headless application.
/// </summary>
internal sealed class WindowInput
{
    private static readonly Vector2 s_offScreen = new(-1f, -1f);

    private readonly Application _application;
    private readonly WindowOverlay _overlay;
    private readonly WindowScreens? _screens;
    private readonly MouseTouchTracker _mouse = new();
    private readonly TouchFrameBuilder _touches = new();
    private readonly Touch[] _combined = new Touch[TouchInput.MaxTouches];
    private bool _mouseOnOverlay;

    public WindowInput(Application application, WindowOverlay overlay, ControlMapper mapper)
    {
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(mapper);
        _application = application;
        _overlay = overlay;
        Mapper = mapper;
    }

    /// <summary>The input of a window whose screens carry out its doings as the host's commands, so recordings hold them.</summary>
    public WindowInput(WindowScreens screens, ControlMapper mapper)
        : this((screens ?? throw new ArgumentNullException(nameof(screens))).Application, screens.Overlay, mapper)
    {
        _screens = screens;
    }

    public ControlMapper Mapper { get; }

    /// <summary>This frame's mapping, after <see cref="Read"/>: the window carries out its own commands (quit, full screen, mute).</summary>
    public MappedInput Mapped { get; private set; }

    /// <summary>This frame's touches, after <see cref="Read"/>.</summary>
    public ReadOnlySpan<Touch> Touches => _combined.AsSpan(0, TouchCount);

    private int TouchCount { get; set; }

    /// <summary>
    /// Reads the frame. <paramref name="mouseButtonDown"/> is the left button's state now;
    /// <paramref name="realTouches"/> the ids and positions of the fingers on a touch screen; with
    /// <paramref name="bot"/> the autoplay bot's fingers stand for the player's, and the player's mouse
    /// reaches only the window's own screens.
    /// </summary>
    public void Read(RawInput raw, bool mouseButtonDown, ReadOnlySpan<(int Id, Vector2 Position)> realTouches, float unscaledSeconds, ReadOnlySpan<Touch> bot = default, bool botPlays = false)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var ui = _application.Ui;
        var tap = ui.TapControl;
        var settings = _overlay.Settings;
        var screen = new ScreenState(ui.IsMenuShown, ui.Focused is not null, ui.CancelTarget is not null, tap is not null, settings.Capturing is not null);
        var mapped = Mapper.Map(raw, screen, unscaledSeconds);
        _application.Input.Device = Mapper.Device;
        if (mapped.CapturedKey is { } key)
        {
            if (_screens is not null)
            {
                _screens.BindKey(key);
            }
            else
            {
                settings.TryBind(key);
            }
        }

        if (mapped.CancelCapture)
        {
            if (_screens is not null)
            {
                _screens.CancelCapture();
            }
            else
            {
                settings.CancelCapture();
            }
        }

        if (mapped.TogglePause)
        {
            if (_screens is not null)
            {
                _screens.TogglePause();
            }
            else
            {
                _overlay.TogglePause();
            }
        }

        if (mapped.Tap && tap is not null && tap.TryGetScreenBox(out var centre, out _))
        {
            _touches.TapAt(centre);
        }

        if (mapped.ReleaseUltimate)
        {
            _touches.ReleaseUltimate(s_offScreen);
        }

        Mapped = mapped;
        Touch? mouse = _mouse.Sample(CollectionsMarshal.AsSpan(raw.Mouse), mouseButtonDown, raw.PointerPosition, out var touch) ? touch : null;
        if (!botPlays)
        {
            Copy(_touches.Build(mouse, realTouches));
            return;
        }

        // The bot plays: its fingers, and the player's mouse only on the window's own screens.
        var count = 0;
        foreach (var finger in bot)
        {
            _combined[count++] = finger;
        }

        if (mouse is { } m)
        {
            if (m.Phase == TouchPhase.Began)
            {
                _mouseOnOverlay = ui.Scope is not null || (ui.SelectableAt(m.Position) is { } widget && _overlay.Owns(widget));
            }

            if (_mouseOnOverlay && count < _combined.Length)
            {
                _combined[count++] = m;
            }
        }

        TouchCount = count;
    }

    private void Copy(ReadOnlySpan<Touch> touches)
    {
        touches.CopyTo(_combined);
        TouchCount = touches.Length;
    }
}
