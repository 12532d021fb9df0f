namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>A test that opens the real window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = DesktopExecutable.WindowUnavailableReason;
        if (reason is not null)
        {
            Skip = reason;
        }
    }
}
