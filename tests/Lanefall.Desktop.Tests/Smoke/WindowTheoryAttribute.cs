namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>A table of cases that open the real window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = DesktopExecutable.WindowUnavailableReason;
        if (reason is not null)
        {
            Skip = reason;
        }
    }
}
