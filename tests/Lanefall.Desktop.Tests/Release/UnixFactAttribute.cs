namespace Lanefall.Desktop.Tests.Release;

/// <summary>A fact about a shell script that Linux and macOS releases carry; skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "the script ships in the Linux archive and runs under a POSIX shell";
        }
    }
}
