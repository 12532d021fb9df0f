using System.Numerics;
using Lanefall.Content.Autoplay;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Editing;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Rendering;
using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Replays;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The window and its frame loop: read the mouse, touches, keys and pad; step the application by
/// the real frame time (the application's clock caps it); draw the world over the whole window,
/// the HUD over it and the window's own overlay on top; present. Esc pauses (it never
/// closes the window); the close button ends the run. The last minutes are kept for a replay, which
/// F9 (and a crash) writes into the data folder. With <c>--replay</c> the window plays a replay
/// instead, under its playback controls (<see cref="ReplayControls"/>).
/// </summary>
public sealed class WindowHost : IDesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int TargetFramesPerSecond = 60;

    private static readonly Color s_letterbox = new(14, 16, 24, 255);
    private static readonly Engine.Audio.SoundClip s_click = new("button_click", 0.06f);

    private readonly DesktopSession _session;
    private readonly MouseTouchTracker _mouse = new();
    private readonly TouchFrameBuilder _touches = new();
    private readonly List<Canvas> _canvasBuffer = new();
    private readonly (int Id, Vector2 Position)[] _realTouches = new (int, Vector2)[Engine.Input.TouchInput.MaxTouches];
    private readonly WorldBuilder _world = new();
    private readonly DamageNumbers _damageNumbers = new();
    private readonly WorldLabels _worldLabels = new();
    private readonly SceneMemory _sceneMemory = new();
    private readonly PauseControl _pause;
    private readonly GpuResources _gpu;
    private readonly HudFont _font;
    private readonly ResizeWatcher _resizes = new();
    private readonly EncodedText _notice = new(string.Empty);
    private double _noticeUntil;
    // Only a window that had the focus can lose it: one that opens without it (no window manager) is not paused.
    private bool _wasFocused;
    private bool _fullScreen;
    // A size set for the run (the flag, or a screenshot run): the player's saved size is neither used nor changed.
    private bool _fixedSize;

    /// <summary>
    /// A host for the window <see cref="Startup.WindowLaunch"/> has opened, still hidden, with the
    /// world's GPU resources and the HUD font made (the launch owns and frees them, with the window).
    /// </summary>
    internal WindowHost(DesktopSession session, GpuResources gpu, HudFont font)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(gpu);
        ArgumentNullException.ThrowIfNull(font);
        _session = session;
        _gpu = gpu;
        _font = font;
        _pause = new PauseControl(session.Application, session.Host);
    }

    /// <summary>Raised once, right after the first frame is presented.</summary>
    public event Action? FirstFrameShown;

    public int Run()
    {
        var log = _session.Application.Log;
        var settings = _session.Settings;
        var options = _session.Options;
        var monitor = MonitorSize();
        if (options.WindowSize is { } asked && monitor.Width > 0 && (asked.Width > monitor.Width || asked.Height > monitor.Height))
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: --window-size {asked} does not fit the screen ({monitor})");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitCode.CannotStart;
        }

        // The flag's size holds for its run, and a run that saves a screenshot keeps the default size
        // unless the flag sets one, so its picture does not depend on the player's settings. Otherwise
        // the saved size, brought inside this monitor.
        var shooting = options.ScreenshotPath is not null || options.ScreenshotsDirectory is not null;
        _fixedSize = shooting || options.WindowSize is not null;
        var start = options.WindowSize
            ?? (shooting ? new WindowSize(DefaultWidth, DefaultHeight) : WindowFit.Inside(new WindowSize(settings.WindowWidth, settings.WindowHeight), monitor));
        var resized = start != new WindowSize(DefaultWidth, DefaultHeight);
        _resizes.Requested(start);
        if (resized)
        {
            ResizeWindow(start);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (resized)
        {
            // The window was made at the default size while the settings were still being read. The
            // GL's buffers take a new size at a buffer swap, and the library its viewport from the
            // resize event it reads after one: an empty frame does both, so the first frame of the
            // game is drawn at the window's size.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            Raylib.EndDrawing();
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFramesPerSecond);
        Raylib.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);
        var font = _font;

        // The sound device, the gamepad service and the font's mipmaps are not needed to draw
        // the first frame; they are made right after it, so the window shows the game sooner.
        RaylibSoundBank? sound = null;
        SdlRumble? rumble = null;
        SdlRumble? AfterFirstFrame()
        {
            font.GenerateMipmaps();
            sound = OpenAudio();
            rumble = SdlRumble.TryStart(log);
            _session.Vibration.Rumble = rumble;
            return rumble;
        }

        var hud = new HudRenderer(font);
        var overlay = new DesktopOverlay(_pause) { Settings = settings, GameSwitches = new GameSwitches(_session.Application, _session.Host) };
        overlay.SettingsChanged += ApplySettings;
        overlay.Clicked += () => _session.Audio.Play(s_click, 0.7f);
        if (settings.FullScreen && !_fixedSize)
        {
            SetFullScreen(true, overlay);
        }

        try
        {
            return _session.Playback is { } playback
                ? PlaybackLoop(new WorldPainter(_gpu), hud, playback.Replay, AfterFirstFrame)
                : Loop(new WorldPainter(_gpu), hud, overlay, AfterFirstFrame);
        }
        finally
        {
            _session.Audio.Player = null;
            _session.Vibration.Rumble = null;
            rumble?.Dispose();
            sound?.Dispose();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
        }

        void ApplySettings(DesktopSettings changed)
        {
            var before = _session.Settings;
            _session.ChangeSettings(changed);
            if (changed.FullScreen != _fullScreen)
            {
                SetFullScreen(changed.FullScreen, null);
            }

            if (!changed.FullScreen && (changed.WindowWidth != before.WindowWidth || changed.WindowHeight != before.WindowHeight))
            {
                ResizeWindow(new WindowSize(changed.WindowWidth, changed.WindowHeight));
            }
        }
    }

    /// <summary>The sound device and every synthesized sound; null (silent) with --no-audio or without a device.</summary>
    private RaylibSoundBank? OpenAudio()
    {
        var log = _session.Application.Log;
        if (_session.Options.NoAudio)
        {
            log.Info("Sound is off (--no-audio).");
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: playing without sound.");
            return null;
        }

        var bank = RaylibSoundBank.Load();
        _session.Audio.Player = bank;
        log.Info($"Sound: {bank.Count} synthesized sounds loaded.");
        return bank;
    }

    private int Loop(WorldPainter painter, HudRenderer hud, DesktopOverlay overlay, Func<SdlRumble?> afterFirstFrame)
    {
        SdlRumble? rumble = null;
        var options = _session.Options;
        var host = _session.Host;
        var app = _session.Application;
        var status = ExitCode.Success;

        // With --autoplay the bot's finger and stick replace the player's; --levels counts finished levels.
        var bot = options.Autoplay ? new AutoplayBot(app, _session.Seed) : null;
        var recorder = _session.Recorder;
        var finishedLevels = options.Levels is null && recorder is null ? null : new FinishedLevels(app);
        using var moments = options.ScreenshotsDirectory is null ? null : new ScreenshotMoments(app);

        // Level makers' reload: F5, and saved changes with --watch-content; none in a player's run.
        var reload = ContentReload.ForRun(app, options);
        var faults = new ContentFaultPanel(_font);
        for (var frame = 1; ; frame++)
        {
            var last = Raylib.WindowShouldClose() || frame == options.Frames;
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            app.Ui.ScreenSize = window;
            RememberDraggedSize(window, overlay);

            ReadKeys(overlay);
            var steering = ReadSteering();
            var mouse = new MouseButtonSample(
                Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.GetMousePosition());
            if (overlay.HandleMouse(mouse, window))
            {
                // The overlay took the mouse: the game sees the button as up (a finger it held is cancelled).
                mouse = mouse with { Pressed = false, Down = false, Released = false };
            }

            Engine.Input.Touch? mouseTouch = _mouse.Sample(mouse, out var touch) ? touch : null;
            var realCount = ReadRealTouches();
            var touches = _touches.Build(mouseTouch, _realTouches.AsSpan(0, realCount));

            // Level makers' reload, by the real time of the frame: it restarts the level at the end of the next step.
            if (reload?.Update(Raylib.GetFrameTime(), Raylib.IsKeyPressed(KeyboardKey.F5)) == true)
            {
                // Other data files play from here: what was recorded before cannot be played on them.
                recorder?.ChangeContent(reload.ContentHash!);
            }

            // A time-lapse steps the bot's game several fixed frames per frame drawn; otherwise one frame of real time.
            string? moment = null;
            var lapse = bot is null ? null : options.TimeLapse;
            for (var step = 0; step < (lapse ?? 1) && (step == 0 || !last); step++)
            {
                host.FrameTime = lapse is null ? Raylib.GetFrameTime() : Engine.Hosting.HeadlessHost.DefaultFrameTime;
                if (bot is not null)
                {
                    bot.Decide();
                    host.Step(bot.Touches, bot.Steering);
                }
                else
                {
                    host.Step(touches, steering);
                }

                _sceneMemory.AfterStep(app);
                _session.Events?.Poll();
                if (finishedLevels?.Poll() is { } outcome)
                {
                    recorder?.AddOutcome(outcome.ToJson());
                    if (finishedLevels.Count >= options.Levels)
                    {
                        last = true;
                    }
                }

                moment = moments?.Advance(host.FrameTime) ?? moment;
                if (moments is { Finished: true })
                {
                    last = true;
                }
            }

            _pause.Update(FingerLiftedOffButton(app));
            rumble?.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            DrawGame(painter, hud, window);
            if (reload is not null)
            {
                // Under the window's own overlay, so the settings panel and the pause card stay on top.
                faults.Draw(hud, window, reload);
            }

            overlay.Draw(hud, window, app.Scenes.ActiveScene is null);
            DrawNotice(hud, window);
            if (last && options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath, $"Saved the last frame to {options.ScreenshotPath}."))
            {
                status = ExitCode.Failure;
            }

            if (moment is not null && !SaveScreenshot(
                    Path.Combine(options.ScreenshotsDirectory!, moment),
                    moments!.EndWindow is { } end && moment == "end.png" ? $"Saved screenshot {moment} ({end})." : $"Saved screenshot {moment}."))
            {
                status = ExitCode.Failure;
            }

            Raylib.EndDrawing();
            if (frame == 1)
            {
                FirstFrameShown?.Invoke();
            }

            if (last)
            {
                app.Log.Info($"Window closed after {frame} frames.");
                return status;
            }

            if (frame == 1)
            {
                rumble = afterFirstFrame();
            }
        }
    }

    /// <summary>
    /// Plays the replay under the playback controls. The player's mouse and keys reach only the
    /// controls; the game gets its recorded frames, with their recorded frame times and screen
    /// size (the window takes that size, so the picture is the one recorded). Once the last frame
    /// has played, the window stays until it is closed, showing whether the playback matched.
    /// </summary>
    private int PlaybackLoop(WorldPainter painter, HudRenderer hud, Replay replay, Func<SdlRumble?> afterFirstFrame)
    {
        SdlRumble? rumble = null;
        var options = _session.Options;
        var app = _session.Application;
        var player = new ReplayPlayer(_session.Host, replay);
        var controls = new ReplayControls(new ReplayTimeline(replay));
        var finishedLevels = new FinishedLevels(app);
        var results = new List<string>();
        ReplayCheck? check = null;
        var status = ExitCode.Success;
        var shownSize = Vector2.Zero;
        using var moments = options.ScreenshotsDirectory is null ? null : new ScreenshotMoments(app);
        for (var frame = 1; ; frame++)
        {
            var last = Raylib.WindowShouldClose() || frame == options.Frames;
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReadPlaybackKeys(controls);
            controls.HandleMouse(
                new MouseButtonSample(
                    Raylib.IsMouseButtonPressed(MouseButton.Left),
                    Raylib.IsMouseButtonDown(MouseButton.Left),
                    Raylib.IsMouseButtonReleased(MouseButton.Left),
                    Raylib.GetMousePosition()),
                window,
                player.Position);
            var steps = controls.TakeFramesToPlay();
            if (controls.SeekTarget is { } target)
            {
                controls.SeekTarget = null;
                steps = Math.Max(steps, target - player.Position);
            }

            string? moment = null;
            for (var step = 0; step < steps && !player.IsFinished; step++)
            {
                player.Step();
                _sceneMemory.AfterStep(app);
                _session.Events?.Poll();
                if (finishedLevels.Poll() is { } outcome)
                {
                    var line = outcome.ToJson();
                    results.Add(line);
                    _session.Recorder?.AddOutcome(line);
                }

                moment = moments?.Advance(_session.Host.FrameTime) ?? moment;
                if (moments is { Finished: true })
                {
                    last = true;
                }
            }

            if (player.IsFinished && check is null)
            {
                check = ReplayCheck.Of(player, results, app.Preferences);
                Log(check);
            }

            rumble?.Update();

            // The recorded screen size is what the game's widgets were laid out for: the window follows it.
            var screen = app.Ui.ScreenSize;
            if (screen != shownSize)
            {
                shownSize = screen;
                if (!_fullScreen && screen != window)
                {
                    Raylib.SetWindowSize((int)screen.X, (int)screen.Y);
                }
            }

            var statusLine = check is null
                ? controls.Paused ? "Paused" : controls.Speed switch { 1 => "Playing", 2 => "Playing 2×", _ => "Playing 4×" }
                : check.Matches ? "Ended as recorded" : "Ended: it went another way (see the log)";

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            DrawGame(painter, hud, screen);
            DrawRecordedTouches(player);
            controls.Draw(hud, window, player.Position, statusLine);
            DrawNotice(hud, window);
            if (last && options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath, $"Saved the last frame to {options.ScreenshotPath}."))
            {
                status = ExitCode.Failure;
            }

            if (moment is not null && !SaveScreenshot(Path.Combine(options.ScreenshotsDirectory!, moment), $"Saved screenshot {moment}."))
            {
                status = ExitCode.Failure;
            }

            Raylib.EndDrawing();
            if (frame == 1)
            {
                FirstFrameShown?.Invoke();
                rumble = afterFirstFrame();
            }

            if (last)
            {
                if (check is null)
                {
                    check = ReplayCheck.Of(player, results, app.Preferences);
                    Log(check);
                }

                app.Log.Info($"Window closed after {frame} frames.");
                return check.Matches ? status : ExitCode.Failure;
            }
        }

        void Log(ReplayCheck result)
        {
            if (result.Matches)
            {
                app.Log.Info(result.Summary);
            }
            else
            {
                app.Log.Error(result.Summary);
            }
        }
    }

    /// <summary>The world over the window, its labels and damage numbers, then the HUD.</summary>
    private void DrawGame(WorldPainter painter, HudRenderer hud, Vector2 window)
    {
        var app = _session.Application;
        _world.FlashScale = _session.Settings.FlashFactor;
        hud.Pulses = !_session.Settings.ReduceFlashes;
        _world.Build(app);
        var worldArea = WorldArea(window);
        painter.Draw(_world.Frame, worldArea);
        _worldLabels.Draw(hud, app, _world.Frame.View, worldArea);
        _damageNumbers.Draw(hud, app, _world.Frame.View, worldArea);
        hud.Draw(app);
    }

    /// <summary>Rings where the recorded fingers are in the frame just played, so a viewer sees what the player touched.</summary>
    private static void DrawRecordedTouches(ReplayPlayer player)
    {
        if (player.Position == 0)
        {
            return;
        }

        foreach (var touch in player.Replay.Frames[player.Position - 1].Touches)
        {
            var strong = touch.Phase is Engine.Input.TouchPhase.Began or Engine.Input.TouchPhase.Ended;
            Raylib.DrawCircleV(touch.Position, 26f, new Color(255, 255, 255, strong ? 90 : 45));
            Raylib.DrawRing(touch.Position, 22f, 26f, 0f, 360f, 32, new Color(255, 210, 80, strong ? 255 : 170));
        }
    }

    private static void ReadPlaybackKeys(ReplayControls controls)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.K) || Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            controls.TogglePause();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Period))
        {
            controls.StepOne();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.One))
        {
            controls.SetSpeed(1);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Two))
        {
            controls.SetSpeed(2);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Four))
        {
            controls.SetSpeed(4);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up))
        {
            controls.ChangeSpeed(1);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            controls.ChangeSpeed(-1);
        }
    }

    /// <summary>F9: the last minutes as a replay in the data folder, for a bug report; a line on screen says where.</summary>
    private void SaveReplay()
    {
        var path = _session.SaveRecent("F9");
        ShowNotice(path is null ? "No replay to save yet" : $"Replay saved: {Path.GetFileName(path)}");
    }

    private void ShowNotice(string text)
    {
        _notice.Set(text);
        _noticeUntil = Raylib.GetTime() + 3.0;
    }

    /// <summary>A short line at the window's top (a saved replay), fading out.</summary>
    private void DrawNotice(HudRenderer hud, Vector2 window)
    {
        var left = _noticeUntil - Raylib.GetTime();
        if (left <= 0)
        {
            return;
        }

        var alpha = (byte)(255 * Math.Clamp(left / 0.5, 0, 1));
        var height = MathF.Max(34f, window.Y * 0.045f);
        var area = new Rectangle(window.X * 0.06f, window.Y * 0.09f, window.X * 0.88f, height);
        Raylib.DrawRectangleRounded(area, 0.5f, 8, new Color((byte)12, (byte)14, (byte)22, (byte)(alpha * 0.85f)));
        hud.DrawAligned(_notice, area, height * 0.5f, UiTextAlignment.MiddleCenter, new Color((byte)255, (byte)220, (byte)120, alpha));
    }

    private static bool FingerLiftedOffButton(Engine.Application app)
    {
        var input = app.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == Engine.Input.TouchPhase.Ended && app.Ui.IsTouchOnWidget(i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the window's size and centres it on its monitor: a window grown where it stood would run off a smaller screen.</summary>
    private void ResizeWindow(WindowSize size)
    {
        _resizes.Requested(size);
        Raylib.SetWindowSize(size.Width, size.Height);
        var monitorIndex = Raylib.GetCurrentMonitor();
        var monitor = MonitorSize();
        if (monitor.Width > 0)
        {
            var (x, y) = WindowFit.Centred(size, Raylib.GetMonitorPosition(monitorIndex), monitor);
            Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>The size of the monitor the window is on; zero sides when the window layer does not know it.</summary>
    private static WindowSize MonitorSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return new WindowSize(Math.Max(0, Raylib.GetMonitorWidth(monitor)), Math.Max(0, Raylib.GetMonitorHeight(monitor)));
    }

    /// <summary>A size the player dragged the window to is saved once it has settled, so the next start opens at it.</summary>
    private void RememberDraggedSize(Vector2 window, DesktopOverlay overlay)
    {
        if (_fixedSize)
        {
            return;
        }

        if (_resizes.Update(new WindowSize((int)window.X, (int)window.Y), _fullScreen) is { } dragged)
        {
            _session.ChangeSettings(_session.Settings with { WindowWidth = dragged.Width, WindowHeight = dragged.Height });
            overlay.Settings = _session.Settings;
        }
    }

    /// <summary>Where the world is drawn: the whole window, whatever its shape (the view widens with it).</summary>
    internal static Rectangle WorldArea(Vector2 window) => new(0f, 0f, MathF.Max(0f, window.X), MathF.Max(0f, window.Y));

    private void ReadKeys(DesktopOverlay overlay)
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused)
        {
            _pause.Pause();
        }

        _wasFocused = focused;

        if (Raylib.IsKeyPressed(KeyboardKey.F9))
        {
            SaveReplay();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            SetFullScreen(!_fullScreen, overlay);
            _session.ChangeSettings(_session.Settings with { FullScreen = _fullScreen });
            overlay.Settings = _session.Settings;
        }

        var pad = Raylib.IsGamepadAvailable(0);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (overlay.IsOpen)
            {
                overlay.Close();
            }
            else
            {
                _pause.Toggle();
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.P) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
        {
            _pause.Toggle();
        }

        if (overlay.IsOpen || _pause.IsPaused)
        {
            return;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
        {
            // In the duel Space taps the tap control; otherwise it lifts a finger, which releases the ultimate.
            var tap = TapTarget.Find(_session.Application, _canvasBuffer);
            if (tap is { } point)
            {
                _touches.TapAt(point);
            }
            else
            {
                _touches.ReleaseUltimate(new Vector2(-1f, -1f));
            }
        }
    }

    private static Vector2 ReadSteering()
    {
        var keys = new SteeringInput.Keys(
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        var stick = Raylib.IsGamepadAvailable(0)
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        return SteeringInput.Combine(keys, stick);
    }

    /// <summary>The screen's real touches (none with a mouse on this window layer).</summary>
    private int ReadRealTouches()
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), _realTouches.Length);
        for (var i = 0; i < count; i++)
        {
            _realTouches[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        return count;
    }

    /// <summary>Full screen as a borderless window over the whole monitor (the monitor's mode is not changed).</summary>
    private void SetFullScreen(bool on, DesktopOverlay? overlay)
    {
        if (on == _fullScreen)
        {
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        _fullScreen = on;
        if (!on)
        {
            ResizeWindow(WindowFit.Inside(new WindowSize(_session.Settings.WindowWidth, _session.Settings.WindowHeight), MonitorSize()));
        }

        if (overlay is not null)
        {
            overlay.IsFullScreen = on;
        }
    }

    /// <summary>Reads back the frame being drawn. Must run after everything is drawn and before EndDrawing swaps the buffers.</summary>
    private bool SaveScreenshot(string path, string savedMessage)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                _session.Application.Log.Info(savedMessage);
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
