using Lanefall.Content.Data;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Icon;
using Lanefall.Desktop.Rendering;
using Raylib_cs;

namespace Lanefall.Desktop.Startup;

/// <summary>
/// The start of a run with a window. Opening the window is the longest step of the start and
/// needs nothing of the game, so it runs on the main thread while workers do the rest: one loads
/// and checks the content files, opens the session and loads the first scene (game code, which
/// thus runs on one thread at a time: the worker's, then, after the join, the main thread's);
/// others rasterize the HUD font's atlas, draw the window's icon and build the bodies' tables. The window is created hidden and shown only once both
/// are joined, so a refused start (bad content, no data folder) never shows one. The runtime's
/// multi-core JIT, fed by the previous start's profile, compiles ahead on the spare cores.
/// </summary>
internal static class WindowLaunch
{
    public const string Title = "Lanefall";

    /// <summary>Runs the game in a window; <paramref name="displayProbe"/> holds its connection to the X server until the window has its own.</summary>
    public static int Run(LaunchOptions options, IDisposable displayProbe)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(displayProbe);
        // Before the workers start, so that what they compile is in the profile too.
        var jitProfile = JitProfile.Start(DataFolder.Resolve(options.DataDirectory, out _));

        // The window library's messages before the session's log exists are held, then passed to it.
        var early = new HeldLogSink();
        RaylibLogBridge.Install(early, TraceLogLevel.Warning);
        DesktopSession? session = null;
        try
        {
            var font = new StartupWorker<(HudFontAtlas? Atlas, string? Problem)>(
                "Lanefall font atlas",
                () => (HudFontAtlas.Rasterize(AssetsFolder, out var problem), problem));
            var game = new StartupWorker<GameStart>("Lanefall start", () => StartGame(options));
            var icon = new StartupWorker<byte[][]>("Lanefall icon", WindowIcon.Draw);
            // Builds the bodies' and weapons' tables the first frame draws, and checks every kind has its own.
            var wiring = new StartupWorker<IReadOnlyList<string>>("Lanefall kinds", KindWiring.FindMissing);
            try
            {
                // Always at the default size: the player's size is in the settings the worker reads; it is applied before the window shows.
                // No MSAA and no HiDPI flag: some virtual GLs refuse multisampling, and HiDPI misaligns the mouse.
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
                Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, Title);
                displayProbe.Dispose();
                var opened = Raylib.IsWindowReady();

                // GL work, no game code, while the game's worker may still run: the world's meshes and shaders, the font's texture.
                using var gpu = opened ? GpuResources.Load() : null;
                var (atlas, fontProblem) = font.Join();
                using var hudFont = opened ? HudFont.Upload(atlas, fontProblem) : null;
                if (!opened)
                {
                    atlas?.Dispose();
                }

                if (Program.ReportMissingWiring(wiring.Join()))
                {
                    return ExitCode.CannotStart;
                }

                var started = game.Join();
                session = started.Session;
                if (session is null)
                {
                    // Refused before the game began: its reason alone; the library's lines about a window nobody saw are dropped.
                    Console.Error.Write(started.Refusal);
                    return ExitCode.CannotStart;
                }

                early.Forward(session.LogSink);
                // The game's code moves to this thread; the join above orders everything the worker wrote before it.
                session.Application.MakeCurrent();
                var log = session.Application.Log;
                if (!opened)
                {
                    log.Error("The window could not be opened (see the raylib messages above).");
                    return ExitCode.CannotStart;
                }

                if (!gpu!.IsValid)
                {
                    log.Error("The window's shaders did not compile (see the raylib messages above).");
                    return ExitCode.Failure;
                }

                log.Debug(gpu.PlacesSolidsOnProcessor
                    ? $"GL: {gpu.RendererName} draws on the processor; the small solids are placed by the game, their front faces only."
                    : $"GL: {gpu.RendererName ?? "name not known"}; the small solids are drawn instanced.");

                if (hudFont!.Warning is not null)
                {
                    log.Warning(hudFont.Warning);
                }

                WindowIcon.Apply(icon.Join());
                var host = new WindowHost(session, gpu, hudFont);
                host.FirstFrameShown += jitProfile.Finish;
                return session.Run(host);
            }
            finally
            {
                // Whatever ended the run, no worker is left running, and the window's resources went before the window.
                font.Wait();
                game.Wait();
                icon.Wait();
                wiring.Wait();
                if (Raylib.IsWindowReady())
                {
                    Raylib.CloseWindow();
                }
            }
        }
        finally
        {
            RaylibLogBridge.Uninstall();
            session?.Dispose();
        }
    }

    private static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The worker's part, in the order a start without a window takes: content, session, first scene.</summary>
    private static GameStart StartGame(LaunchOptions options)
    {
        var faults = new StringWriter();
        var content = ContentLaunch.TryLoad(options.ContentFolder, faults);
        if (content is null)
        {
            return new GameStart(null, faults.ToString());
        }

        var replay = Program.LoadReplay(options, content, out var problem);
        var session = problem is null ? DesktopSession.TryOpen(options, Console.Error, out problem, replay, content.Hash) : null;
        if (session is null)
        {
            return new GameStart(null, $"{CommandLine.ProgramName}: {problem}\n");
        }

        try
        {
            Program.StartScenes(session, content);
        }
        catch
        {
            session.Dispose();
            throw;
        }

        return new GameStart(session, string.Empty);
    }
}
