namespace Lanefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args);
        if (!command.Succeeded)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {command.Error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitCode.CannotStart;
        }

        var options = command.Options;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitCode.Success;
        }

        var problem = options.Headless ? null : DisplayCheck.FindProblem();
        using var session = problem is null ? DesktopSession.TryOpen(options, Console.Error, out problem) : null;
        if (session is null)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {problem}");
            return ExitCode.CannotStart;
        }

        IDesktopHost host = options.Headless ? new HeadlessRunner(session) : new WindowHost(session);
        return session.Run(host);
    }
}
