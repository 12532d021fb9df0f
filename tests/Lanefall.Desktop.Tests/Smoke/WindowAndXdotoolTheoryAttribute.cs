using Lanefall.Desktop.Tests.Reliability;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>A window theory that also needs xdotool to drive the window from outside.</summary>
public sealed class WindowAndXdotoolTheoryAttribute : TheoryAttribute
{
    public WindowAndXdotoolTheoryAttribute()
    {
        Skip = new WindowAndXdotoolFactAttribute().Skip;
    }
}
