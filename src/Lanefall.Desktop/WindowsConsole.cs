using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// The Windows build is a windowed application, so Windows gives it no console. Started from a
/// terminal, it joins that terminal's console, so <c>--help</c>, <c>--version</c>,
/// <c>--check-content</c> and the log still print there; started from the desktop there is none to
/// join and nothing changes. Output sent to a file or a pipe goes there as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // Fails harmlessly when there is no parent console, or when this process has one already.
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
