namespace Lanefall.Desktop;

/// <summary>Drives a session's application until the run ends: the window, or the headless runner.</summary>
public interface IDesktopHost
{
    /// <summary>Runs the frames and returns the process exit status (<see cref="ExitCode"/>).</summary>
    int Run();
}
