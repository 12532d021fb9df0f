using System.Numerics;
using Lanefall.Content.Autoplay;
using Lanefall.Engine.Input;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The window and its frame loop: sample the mouse as a touch, step the application by the real
/// frame time (the application's clock caps it), draw, present. Esc never closes the window
/// (it will pause the game); the close button does.
/// </summary>
public sealed class WindowHost : IDesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int TargetFramesPerSecond = 60;

    private readonly DesktopSession _session;
    private readonly MouseTouchTracker _mouse = new();
    private readonly FrameRateReadout _readout = new();
    private readonly Touch[] _touches = new Touch[1];

    public WindowHost(DesktopSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        _session = session;
    }

    public int Run()
    {
        var log = _session.Application.Log;
        RaylibLogBridge.Install(_session.LogSink, TraceLogLevel.Warning);
        try
        {
            // No MSAA and no HiDPI flag: some virtual GLs refuse multisampling, and HiDPI misaligns the mouse.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Lanefall");
            if (!Raylib.IsWindowReady())
            {
                log.Error("The window could not be opened (see the raylib messages above).");
                return ExitCode.CannotStart;
            }

            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetTargetFPS(TargetFramesPerSecond);
                var audio = OpenAudio();
                try
                {
                    return Loop();
                }
                finally
                {
                    if (audio)
                    {
                        Raylib.CloseAudioDevice();
                    }
                }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            RaylibLogBridge.Uninstall();
        }
    }

    private bool OpenAudio()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }

        _session.Application.Log.Warning("No audio device: playing without sound.");
        return false;
    }

    private int Loop()
    {
        var options = _session.Options;
        var host = _session.Host;
        var status = ExitCode.Success;

        // With --autoplay the bot's finger and stick replace the mouse; --levels counts finished levels.
        var bot = options.Autoplay ? new AutoplayBot(_session.Application, _session.Seed) : null;
        var finishedLevels = options.Levels is null ? null : new FinishedLevels(_session.Application);
        for (var frame = 1; ; frame++)
        {
            var last = Raylib.WindowShouldClose() || frame == options.Frames;

            var mouse = new MouseButtonSample(
                Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.GetMousePosition());
            var touchCount = _mouse.Sample(mouse, out _touches[0]) ? 1 : 0;
            host.FrameTime = Raylib.GetFrameTime();
            if (bot is not null)
            {
                bot.Decide();
                host.Step(bot.Touches, bot.Steering);
            }
            else
            {
                host.Step(_touches.AsSpan(0, touchCount), Vector2.Zero);
            }

            if (finishedLevels?.Poll() is not null && finishedLevels.Count >= options.Levels)
            {
                last = true;
            }

            Raylib.BeginDrawing();
            Draw();
            if (last && options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath))
            {
                status = ExitCode.Failure;
            }

            Raylib.EndDrawing();
            if (last)
            {
                _session.Application.Log.Info($"Window closed after {frame} frames.");
                return status;
            }
        }
    }

    private unsafe void Draw()
    {
        Raylib.ClearBackground(PlaceholderCourse.Sky);
        Raylib.BeginMode3D(PlaceholderCourse.Camera());
        PlaceholderCourse.Draw();
        Raylib.EndMode3D();

        var text = _readout.Text(Raylib.GetFPS());
        Raylib.DrawRectangle(8, 8, 110, 30, new Color(0, 0, 0, 140));
        fixed (byte* utf8 = text)
        {
            Raylib.DrawText((sbyte*)utf8, 16, 13, 20, Color.White);
        }
    }

    /// <summary>Reads back the frame being drawn. Must run after everything is drawn and before EndDrawing swaps the buffers.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                _session.Application.Log.Info($"Saved the last frame to {path}.");
                return true;
            }

            _session.Application.Log.Error($"Could not write the screenshot {path}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
