using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Engine.Logging;
using static Lanefall.Desktop.Input.X11Native;

namespace Lanefall.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the X display reports them, event by event, so
/// that a click is never lost however short it is: the window library keeps only the button's state
/// at each of its polls, and a press and release between two polls vanish there (a zero-length
/// click always does). The window library's own connection and callbacks are out of reach (its X11
/// code is compiled in, with no symbols to hook), so this source opens a second connection to the
/// same display and listens to the input extension's raw button events on the root window, which
/// every client may select and which come whatever window is under the pointer or grabs it. A press
/// counts for the game only when the pointer is over the game's window and no other window covers
/// that spot (the top-level window under the pointer is the game's), at the position in the window
/// where the pointer is when the event is read; the window reads events every millisecond of its
/// idle wait, so that is within a millisecond or two of the press. A release always counts after a
/// press that counted, wherever it happens. On a touch screen the first finger's raw touch events
/// stand for the button (the window library sees touches as that button), and the button events
/// the server makes up from touches are left out, so a tap counts once. Protocol errors on this connection (a window manager's
/// frame gone between two calls) are ignored instead of ending the process.
/// </summary>
internal sealed unsafe class X11ClickSource : IDisposable
{
    private static nint s_display;
    private static nint s_previousHandler;

    private readonly nint _display;
    private readonly nint _root;
    private readonly nint _window;
    private readonly int _opcode;
    private bool _down;
    private int _touch = -1;
    private bool _disposed;

    private X11ClickSource(nint display, nint root, nint window, int opcode)
    {
        _display = display;
        _root = root;
        _window = window;
        _opcode = opcode;
    }

    /// <summary>A press was reported and its release not yet.</summary>
    public bool ButtonDown => _down;

    /// <summary>
    /// Opens the source for the game's window; null, with the reason in the log, where the display
    /// cannot give raw button events (not X11, no input extension 2.1, no libXi) or the window is not
    /// found on it, and the window falls back on the library's states. The window library hands out
    /// its own window object, not the X window, so the window is found on the display as the one
    /// whose _NET_WM_PID is this process's (the library sets it on the window it makes).
    /// </summary>
    public static X11ClickSource? TryOpen(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                log.Debug("Mouse: the X display does not take a second connection; clicks come from the window library's states.");
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                log.Debug("Mouse: the X display has no input extension; clicks come from the window library's states.");
                _ = XCloseDisplay(display);
                return null;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                log.Debug($"Mouse: the X input extension is {major}.{minor}, older than 2.1; clicks come from the window library's states.");
                _ = XCloseDisplay(display);
                return null;
            }

            var root = XDefaultRootWindow(display);
            InstallErrorHandler(display);
            var window = FindWindowOf(display, root, Environment.ProcessId);
            if (window == 0)
            {
                log.Debug("Mouse: the game's window is not found on the X display; clicks come from the window library's states.");
                Close(display);
                return null;
            }

            var mask = stackalloc byte[4];
            // Touches are selected whole (begin, update, end), as the extension asks of touch selections.
            foreach (var type in (ReadOnlySpan<int>)[RawButtonPress, RawButtonRelease, RawTouchBegin, RawTouchUpdate, RawTouchEnd])
            {
                mask[type >> 3] |= (byte)(1 << (type & 7));
            }
            var selection = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, root, &selection, 1) != 0)
            {
                log.Debug("Mouse: the X display refused raw button events; clicks come from the window library's states.");
                Close(display);
                return null;
            }

            _ = XFlush(display);
            log.Debug($"Mouse: clicks come from the X display's raw button events (input extension {major}.{minor}).");
            return new X11ClickSource(display, root, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
            {
                Close(display);
            }

            log.Debug($"Mouse: no X input library ({e.Message}); clicks come from the window library's states.");
            return null;
        }
    }

    /// <summary>Reads every event waiting and appends the left button's presses over the window and their releases to <paramref name="raw"/>.</summary>
    public void Poll(RawInput raw, Vector2 windowSize)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (_disposed)
        {
            return;
        }

        var xevent = stackalloc long[EventLongs];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, xevent);
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var type = cookie->EventType;
            var detail = ((XIRawEvent*)cookie->Data)->Detail;
            var emulated = (((XIRawEvent*)cookie->Data)->Flags & PointerEmulatedFlag) != 0;
            XFreeEventData(_display, cookie);

            // The left button; on a touch screen the first finger stands for it (the window library
            // sees touches as that button), and the button events the server makes up from it are
            // left out so that a tap counts once.
            bool press, release;
            if (type is RawTouchBegin or RawTouchEnd)
            {
                press = type == RawTouchBegin && _touch < 0;
                release = type == RawTouchEnd && detail == _touch;
            }
            else
            {
                press = type == RawButtonPress && detail == 1 && !emulated;
                release = type == RawButtonRelease && detail == 1 && !emulated && _touch < 0;
            }

            var position = default(Vector2);
            var over = (press || release) && PointerInWindow(windowSize, out position);
            if (press && over && !_down)
            {
                _down = true;
                _touch = type == RawTouchBegin ? detail : -1;
                raw.Mouse.Add(new MouseButtonEvent(Down: true, position));
            }
            else if (release && _down)
            {
                _down = false;
                _touch = -1;
                raw.Mouse.Add(new MouseButtonEvent(Down: false, position));
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Close(_display);
    }

    /// <summary>Closes a connection of this source, putting back the error handler it replaced.</summary>
    private static void Close(nint display)
    {
        if (s_display == display)
        {
            XSetErrorHandler(s_previousHandler);
            s_display = 0;
        }

        _ = XCloseDisplay(display);
    }

    /// <summary>The window below <paramref name="root"/> (a few levels down, under window managers' frames) whose _NET_WM_PID is <paramref name="pid"/>; 0 when none.</summary>
    private static nint FindWindowOf(nint display, nint root, int pid)
    {
        var property = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
        if (property == 0)
        {
            return 0;
        }

        var level = new List<nint> { root };
        for (var depth = 0; depth < 4 && level.Count > 0; depth++)
        {
            var next = new List<nint>();
            foreach (var parent in level)
            {
                if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
                {
                    continue;
                }

                for (var i = 0; i < count; i++)
                {
                    if (PidOf(display, children[i], property) == pid)
                    {
                        var found = children[i];
                        _ = XFree(children);
                        return found;
                    }

                    next.Add(children[i]);
                }

                if (children is not null)
                {
                    _ = XFree(children);
                }
            }

            level = next;
        }

        return 0;
    }

    private static long PidOf(nint display, nint window, nint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 1, 0, CardinalAtom, out var type, out var format, out var items, out _, out var data) != 0)
        {
            return -1;
        }

        // Format 32 comes as C longs.
        var pid = type == CardinalAtom && format == 32 && items >= 1 && data is not null ? *(nint*)data : -1;
        if (data is not null)
        {
            _ = XFree(data);
        }

        return pid;
    }

    /// <summary>Where the pointer is in the game's window, and whether it is over the window with nothing covering it there.</summary>
    private bool PointerInWindow(Vector2 windowSize, out Vector2 position)
    {
        position = default;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0)
        {
            return false;
        }

        position = new Vector2(x, y);
        if (x < 0 || y < 0 || x >= windowSize.X || y >= windowSize.Y)
        {
            return false;
        }

        return XQueryPointer(_display, _root, out _, out var topUnderPointer, out _, out _, out _, out _, out _) != 0
            && topUnderPointer != 0 && topUnderPointer == TopLevel();
    }

    /// <summary>The game window's ancestor just below the root: the window itself, or the frame a window manager put round it.</summary>
    private nint TopLevel()
    {
        var window = _window;
        for (var depth = 0; depth < 32; depth++)
        {
            if (XQueryTree(_display, window, out var root, out var parent, out var children, out _) == 0)
            {
                return _window;
            }

            if (children is not null)
            {
                _ = XFree(children);
            }

            if (parent == 0 || parent == root)
            {
                return window;
            }

            window = parent;
        }

        return window;
    }

    /// <summary>
    /// Xlib's handler of protocol errors is one per process and by default ends it. Errors on this
    /// source's connection are ignored (the call that met one reports failure); the others go on to
    /// the handler that was there before, as the window library expects.
    /// </summary>
    private static void InstallErrorHandler(nint display)
    {
        s_display = display;
        s_previousHandler = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        if (display == s_display || s_previousHandler == 0)
        {
            return 0;
        }

        return ((delegate* unmanaged[Cdecl]<nint, nint, int>)s_previousHandler)(display, error);
    }
}
