/*
 * Carries a finished process's exit code and captured output into assertion messages.
 */
namespace Lanefall.Desktop.Tests.Smoke;

internal sealed record ProcessOutcome(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
}
