namespace Lanefall.Desktop;

/// <summary>The parsed options, or a message that names the flag at fault.</summary>
public sealed record CommandLineResult(LaunchOptions Options, string? Error)
{
    public bool Succeeded => Error is null;
}
