namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Runs the executable's <see cref="Program.Main"/> inside the test process with the console
/// captured: the same code path as a launch, without the start-up cost of a child process. Only for
/// runs that open no window (the window library stays unloaded).
/// </summary>
internal static class InProcessRun
{
    private static readonly object s_console = new();

    public static Outcome Launch(params string[] args)
    {
        lock (s_console)
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var oldOut = Console.Out;
            var oldError = Console.Error;
            Console.SetOut(output);
            Console.SetError(error);
            try
            {
                var status = Program.Main(args);
                return new Outcome(status, output.ToString(), error.ToString());
            }
            finally
            {
                Console.SetOut(oldOut);
                Console.SetError(oldError);
            }
        }
    }

    internal sealed record Outcome(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
    }
}
