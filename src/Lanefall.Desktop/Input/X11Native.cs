using System.Runtime.InteropServices;

namespace Lanefall.Desktop.Input;

/// <summary>The few calls of the X client library and its input extension that <see cref="X11ClickSource"/> makes, and their structures (64-bit layouts).</summary>
internal static unsafe partial class X11Native
{
    public const string X11 = "libX11.so.6";
    public const string Xi = "libXi.so.6";

    /// <summary>The core protocol's event type of extension events that carry a cookie.</summary>
    public const int GenericEvent = 35;

    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;
    public const int RawTouchBegin = 22;
    public const int RawTouchUpdate = 23;
    public const int RawTouchEnd = 24;

    /// <summary>An event the server made up from a touch, for clients that know no touches.</summary>
    public const int PointerEmulatedFlag = 1 << 16;

    /// <summary>The pseudo device that stands for every master pointer and keyboard: each click once, whichever device made it.</summary>
    public const int AllMasterDevices = 1;

    /// <summary>The predefined atom of the CARDINAL type.</summary>
    public const nint CardinalAtom = 6;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    public const int EventLongs = 24;

    [LibraryImport(X11)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, long* xevent);

    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint requestedType, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    /// <summary>Sets the process's handler of protocol errors and returns the one it replaces.</summary>
    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of an XIRawEvent: enough to read which button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
