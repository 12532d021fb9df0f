namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>A test of behaviour that only Linux has (the X display check).</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux needs an X display to be checked before the window opens";
        }
    }
}
