namespace Lanefall.Desktop;

/// <summary>The process exit statuses, so that scripts and CI can tell a failed run from a refused start.</summary>
public static class ExitCode
{
    public const int Success = 0;

    /// <summary>Started, then something went wrong while running (a crash, a screenshot that could not be written).</summary>
    public const int Failure = 1;

    /// <summary>Did not start: a bad command line, no display, a data folder that cannot be used.</summary>
    public const int CannotStart = 2;
}
