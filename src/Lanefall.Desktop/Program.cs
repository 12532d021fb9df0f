using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Startup;

namespace Lanefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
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

        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"Lanefall {GameVersion.Text}");
            return ExitCode.Success;
        }

        // Before the display and the data folder: a check needs neither and leaves no trace.
        if (options.CheckContent)
        {
            return ContentLaunch.Check(options.ContentFolder, Console.Out, Console.Error);
        }

        // A kind of the content without its body, picture or sound in the window is a fault of this
        // build; a headless run shows and plays none of them, and does not build the window's tables.
        if (!options.Headless && KindWiring.FindMissing() is { Count: > 0 } missing)
        {
            foreach (var line in missing)
            {
                Console.Error.WriteLine($"{CommandLine.ProgramName}: this build cannot start: {line}.");
            }

            return ExitCode.CannotStart;
        }

        // With a display, the window opens while a worker loads the content and the game.
        using var probe = new X11Probe();
        var problem = options.Headless ? null : DisplayCheck.FindProblem(probe);
        if (!options.Headless && problem is null)
        {
            return WindowLaunch.Run(options, probe);
        }

        // Before any window: a bad data file stops the launch with its faults on standard error.
        var content = ContentLaunch.TryLoad(options.ContentFolder, Console.Error);
        if (content is null)
        {
            return ExitCode.CannotStart;
        }

        using var session = problem is null ? DesktopSession.TryOpen(options, Console.Error, out problem) : null;
        if (session is null)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {problem}");
            return ExitCode.CannotStart;
        }

        StartScenes(session, content);
        return session.Run(new HeadlessRunner(session));
    }

    /// <summary>The SDK test panel and the preview are scenes of their own (the session loads them); otherwise the game starts at its boot scene.</summary>
    internal static void StartScenes(DesktopSession session, GameContent content)
    {
        if (!session.Options.SdkTest && !session.Options.Preview)
        {
            session.Application.Log.Info($"Content: {content.Levels.Count} levels from {content.Folder}, hash {content.Hash}.");
            GameScenes.Start(session.Application, content);
        }
    }
}
