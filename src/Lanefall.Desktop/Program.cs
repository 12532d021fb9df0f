using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Replays;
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

        var replay = problem is null ? LoadReplay(options, content, out problem) : null;
        using var session = problem is null ? DesktopSession.TryOpen(options, Console.Error, out problem, replay, content.Hash) : null;
        if (session is null)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {problem}");
            return ExitCode.CannotStart;
        }

        StartScenes(session, content);
        return session.Run(new HeadlessRunner(session));
    }

    /// <summary>
    /// A kind of the content without its body, picture or sound in the window is a fault of this
    /// build: the faults on standard error and true. A headless run shows and plays none of them and
    /// does not build the window's tables; the window checks them on a worker while it opens.
    /// </summary>
    internal static bool ReportMissingWiring(IReadOnlyList<string> missing)
    {
        foreach (var line in missing)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: this build cannot start: {line}.");
        }

        return missing.Count > 0;
    }

    /// <summary>The replay of --replay, checked against this game and its content; null (with no problem) without one.</summary>
    internal static ReplayLaunch? LoadReplay(LaunchOptions options, GameContent content, out string? problem)
    {
        problem = null;
        return options.ReplayPath is null ? null : ReplayLaunch.TryLoad(options.ReplayPath, content, out problem);
    }

    /// <summary>
    /// The SDK test panel and the preview are scenes of their own (the session registers and loads
    /// them); otherwise the game's scenes are registered and the game starts at its boot scene. A
    /// replay begins where its recording began instead.
    /// </summary>
    internal static void StartScenes(DesktopSession session, GameContent content)
    {
        var app = session.Application;
        if (session.Scenes == PlaySettings.GameScenes)
        {
            app.Log.Info($"Content: {content.Levels.Count} levels from {content.Folder}, hash {content.Hash}.");
            GameScenes.Register(app, content);
        }

        if (session.Playback is { } playback)
        {
            // The window's screens of the recording exist where they did: from before the load a replay
            // begins at mid-run, or from right after the first load of a run (the window made them then).
            var start = playback.Replay.Header.Start!;
            var screens = playback.Settings.Screens != PlaySettings.NoScreens;
            if (screens && start.FrameCount > 0)
            {
                session.OpenScreens(playback.Settings.WindowSettings!);
            }

            start.LoadInto(app);
            if (screens && start.FrameCount == 0)
            {
                session.OpenScreens(playback.Settings.WindowSettings!);
            }

            return;
        }

        if (session.Scenes == PlaySettings.GameScenes)
        {
            app.Scenes.LoadSceneNow(GameScenes.BootScene);
        }

        // A window's screens are made by the window, which knows the monitor, before its first frame.
    }
}
