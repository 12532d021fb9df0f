using Lanefall.Content.Data;
using Lanefall.Content.Scenes;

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

        // Before any window: a bad data file stops the launch with its faults on standard error.
        var content = ContentLaunch.TryLoad(options.ContentDirectory ?? GameContent.DefaultFolder, Console.Error);
        if (content is null)
        {
            return ExitCode.CannotStart;
        }

        var problem = options.Headless ? null : DisplayCheck.FindProblem();
        using var session = problem is null ? DesktopSession.TryOpen(options, Console.Error, out problem) : null;
        if (session is null)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {problem}");
            return ExitCode.CannotStart;
        }

        // The SDK test panel and the preview are scenes of their own; otherwise the game starts at its boot scene.
        if (!options.SdkTest && !options.Preview)
        {
            GameScenes.Start(session.Application, content);
        }

        IDesktopHost host = options.Headless ? new HeadlessRunner(session) : new WindowHost(session);
        return session.Run(host);
    }
}
