using System.Numerics;
using Lanefall.Autoplay;
using Lanefall.Content.Assets;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Editing;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Menus;
using Lanefall.Desktop.Rendering;
using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Replays;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The window and its frame loop: read the mouse, touches, keys and pad as events and map them
/// for the screen shown (<see cref="ControlMapper"/>); step the application by the real frame time
/// (the application's clock caps it); draw the world over the whole window and the canvases over it
/// (the HUD, then the window's own screens, <see cref="WindowOverlay"/>); present. Esc
/// goes back or pauses (it never closes the window); Ctrl+Q, Quit in the pause menu and the close
/// button save and end the run with status 0. The last minutes are kept for a replay, which F9 (and
/// a crash) writes into the data folder. With <c>--replay</c> the window plays a replay instead,
/// under its playback controls (<see cref="ReplayControls"/>).
/// </summary>
public sealed class WindowHost : IDesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>How often the devices are read while a frame waits for its time.</summary>
    private const double IdlePollSeconds = 0.001;

    private static readonly Color s_letterbox = new(14, 16, 24, 255);

    private readonly DesktopSession _session;
    private readonly RawInput _raw = new();
    private readonly RaylibInputSource _keyboard = new();
    private readonly ControlMapper _mapper = new();

    private readonly (int Id, Vector2 Position)[] _realTouches = new (int, Vector2)[Engine.Input.TouchInput.MaxTouches];
    private readonly WorldBuilder _world = new();
    private readonly WorldLabels _worldLabels = new();
    private readonly SceneMemory _sceneMemory = new();
    private readonly ResizeWatcher _resizes = new();
    private readonly EncodedText _notice = new(string.Empty);
    private double _noticeUntil;
    private readonly DamageNumbers _damageNumbers = new();
    private readonly GpuResources _gpu;
    private readonly HudFont _font;
    // Only a window that had the focus can lose it: one that opens without it (no window manager) is not paused.
    private bool _wasFocused;
    private bool _fullScreen;
    // A size set for the run (the flag, or a screenshot run): the player's saved size is neither used nor changed.
    private bool _fixedSize;
    private SettingsModel? _model;
    private WindowOverlay? _overlay;
    private string? _quitBy;
    private WindowScreens? _screens;
    private WindowInput? _input;
    private readonly PromptNames _prompts = new();
    private SdlGamepads? _pads;
    private X11ClickSource? _clicks;
    private double _deadline;
    private double _frameStart;
    private float _lastFrameSeconds;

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
    }

    /// <summary>Raised once, right after the first frame is presented.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Raised after every step of the application (a benchmark holds its scene steady here).</summary>
    internal event Action? Stepped;

    /// <summary>Raised as each frame starts after its wait, with the window library's clock in seconds (the pacing benchmark records it).</summary>
    internal event Action<double>? FrameStarted;

    /// <summary>Set to end the run after the frame under way, as the last of <c>--frames</c> would.</summary>
    internal bool StopRequested { get; set; }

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
        // The window paces its frames itself, so that it reads the devices during each frame's idle wait.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);
        var font = _font;

        // The sound device, the gamepad service and the font's mipmaps are not needed to draw
        // the first frame; they are made right after it, so the window shows the game sooner.
        RaylibSoundBank? sound = null;
        void AfterFirstFrame()
        {
            font.GenerateMipmaps();
            sound = OpenAudio();
            _pads = SdlGamepads.TryStart(log);
            _session.Vibration.Rumble = _pads;
        }

        _clicks = X11ClickSource.TryOpen(log);

        if (_clicks is null)
        {
            log.Debug("Mouse: clicks come from the window library's states, read every millisecond of each frame's idle wait.");
        }

        var hud = new HudRenderer(font);
        // The screens are part of the game: made here, before the first frame, as a replay makes them (a
        // replay has those of its recording, made with its first scene, or none). Only the sizes this
        // monitor holds are offered: a larger one would put the panel's Close below the screen's edge.
        if (_session.Playback is null)
        {
            _screens = _session.Screens ?? _session.OpenScreens(settings, WindowFit.ChoicesFor(monitor));
            _model = _screens.Model;
            _overlay = _screens.Overlay;
            _model.Changed += ApplySettings;
            _overlay.Clicked += () => _session.Audio.Play(GameSounds.ButtonClick, 0.7f);
            _overlay.QuitRequested += () => _quitBy ??= "the pause menu";
            _input = new WindowInput(_screens, _mapper);
        }

        _mapper.Keys = settings.Keys;
        if (settings.FullScreen && !_fixedSize)
        {
            SetFullScreen(true);
        }

        var painter = new WorldPainter(_gpu);
        try
        {
            return _session.Playback is { } playback
                ? PlaybackLoop(painter, hud, playback.Replay, AfterFirstFrame)
                : Loop(painter, hud, AfterFirstFrame);
        }
        finally
        {
            painter.Dispose();
            _session.Audio.Player = null;
            _session.Vibration.Rumble = null;
            _pads?.Dispose();
            _clicks?.Dispose();
            sound?.Dispose();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }

            AlsaLogBridge.Uninstall();
        }

        void ApplySettings(DesktopSettings changed)
        {
            var before = _session.Settings;
            _session.ChangeSettings(changed);
            _mapper.Keys = _session.Settings.Keys;
            if (changed.FullScreen != _fullScreen)
            {
                SetFullScreen(changed.FullScreen);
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

        // The sound library's own complaints (a machine without a sound card has some thirty) go to the log, not the terminal.
        AlsaLogBridge.Install(log);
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

    private int Loop(WorldPainter painter, HudRenderer hud, Action afterFirstFrame)
    {
        var options = _session.Options;
        var host = _session.Host;
        var app = _session.Application;
        var status = ExitCode.Success;

        // With --autoplay the bot's finger and stick replace the player's; --levels counts finished levels.
        var bot = options.Autoplay ? new AutoplayBot(app, _session.Seed, options.BotProfile) : null;
        var recorder = _session.Recorder;
        var finishedLevels = options.Levels is null && recorder is null ? null : new FinishedLevels(app);
        using var moments = options.ScreenshotsDirectory is null ? null : new ScreenshotMoments(app);

        // Level makers' reload: F5, and saved changes with --watch-content; none in a player's run.
        var reload = ContentReload.ForRun(app, options);
        var faults = new ContentFaultPanel(_font);
        for (var frame = 1; ; frame++)
        {
            var closed = Raylib.WindowShouldClose();
            var last = closed || frame == options.Frames;
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            app.Ui.ScreenSize = window;
            // The real time of the last frame, from the start of one frame to the start of the next, as the pacing gave it.
            var unscaled = _lastFrameSeconds > 0f ? _lastFrameSeconds : Raylib.GetFrameTime();
            RememberDraggedSize(window);

            // What came during the last idle wait is in already; the event sources may hold more.
            PollSources(window);
            var realCount = ReadRealTouches();
            _raw.RealTouchCount = realCount;
            WatchFocus();

            // Level makers' reload, by the real time of the frame: it restarts the level at the end of the next step.
            if (reload?.Update(unscaled, KeyWentDown(_raw, KeyboardKey.F5)) == true)
            {
                // Other data files play from here: what was recorded before cannot be played on them.
                recorder?.ChangeContent(reload.ContentHash!);
            }

            if (KeyWentDown(_raw, KeyboardKey.F9))
            {
                SaveReplay();
            }

            // A time-lapse steps the bot's game several fixed frames per frame drawn; otherwise one frame of real time.
            string? moment = null;
            var lapse = bot is null ? null : options.TimeLapse;
            var input = _input!;
            for (var step = 0; step < (lapse ?? 1) && (step == 0 || !last); step++)
            {
                host.FrameTime = lapse is null ? unscaled : Engine.Hosting.HeadlessHost.DefaultFrameTime;
                bot?.Decide();
                if (step == 0)
                {
                    // The players' keys, pad and mouse reach this frame's first step; the bot's fingers stand for theirs.
                    input.Read(_raw, _clicks?.ButtonDown ?? RaylibInputSource.MouseButtonDown, _realTouches.AsSpan(0, realCount), unscaled, bot is null ? default : bot.Touches, botPlays: bot is not null);
                    CarryOut(input.Mapped);
                    host.Step(input.Touches, bot?.Steering ?? input.Mapped.Steering, input.Mapped.Navigation, _raw.PointerPosition);
                    _raw.Clear();
                }
                else
                {
                    host.Step(bot!.Touches, bot.Steering);
                }

                _sceneMemory.AfterStep(app);
                Stepped?.Invoke();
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

            _prompts.Apply(app.Input, _mapper.Device, _mapper.Keys, _pads?.Names ?? PadButtonNames.Default);
            _screens!.Controls = _prompts.Controls;
            _screens.AfterFrame(unscaled);
            if (_quitBy is not null || StopRequested)
            {
                last = true;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            DrawWorld(painter, hud, window);
            hud.FocusShown = _mapper.Device is Engine.Input.InputDevice.Keyboard or Engine.Input.InputDevice.Gamepad || app.Ui.PointerOnFocused;
            hud.Draw(app, belowSortOrder: WindowOverlay.SortOrder);
            if (reload is not null)
            {
                // Under the window's own screens, so the settings panel and the pause menu stay on top.
                faults.Draw(hud, window, reload);
            }

            hud.Draw(app, fromSortOrder: WindowOverlay.SortOrder);
            hud.EndFrame();
            // Drawn by the window alone, not a widget of the game's: a saved replay changes nothing of what it replays.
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
                if (closed || _quitBy is not null)
                {
                    SaveBeforeQuit(closed ? "the window's close button" : _quitBy!);
                }

                app.Log.Info($"Window closed after {frame} frames.");
                return status;
            }

            if (frame == 1)
            {
                afterFirstFrame();
            }

            IdleWait(window);
        }
    }

    /// <summary>
    /// Plays the replay under the playback controls. The player's mouse and keys reach only the
    /// controls; the game gets its recorded frames, with their recorded frame times and screen
    /// size (the window takes that size, so the picture is the one recorded). Once the last frame
    /// has played, the window stays until it is closed, showing whether the playback matched.
    /// </summary>
    private int PlaybackLoop(WorldPainter painter, HudRenderer hud, Replay replay, Action afterFirstFrame)
    {
        var options = _session.Options;
        var app = _session.Application;
        var player = new ReplayPlayer(_session.Host, replay) { HostObject = _session.Screens?.Root };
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

            // The recorded screen size is what the game's widgets were laid out for: the window takes it,
            // with room below for the controls where the monitor has it (else they cover the picture's foot).
            var screen = app.Ui.ScreenSize;
            var barHeight = ReplayControls.BarHeight(screen);
            if (screen != shownSize)
            {
                shownSize = screen;
                var monitor = MonitorSize();
                var room = monitor.Height == 0 || monitor.Height >= screen.Y + barHeight;
                var size = new WindowSize((int)screen.X, (int)(screen.Y + (room ? barHeight : 0f)));
                if (!_fullScreen && size != new WindowSize((int)window.X, (int)window.Y))
                {
                    ResizeWindow(size);
                }
            }

            var bar = window.Y >= screen.Y + barHeight - 0.5f
                ? new Rectangle(0f, screen.Y, window.X, window.Y - screen.Y)
                : new Rectangle(0f, window.Y - barHeight, window.X, barHeight);

            // The player's keys and clicks since the last frame (read during its idle wait) reach the controls alone.
            PollSources(window);
            ReadPlaybackInput(controls, bar, player.Position);
            _raw.Clear();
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

            var statusLine = check is null
                ? controls.Paused ? "Paused" : controls.Speed switch { 1 => "Playing", 2 => "Playing 2×", _ => "Playing 4×" }
                : check.Matches ? "Ended as recorded" : "Ended: it went another way (see the log)";

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            DrawWorld(painter, hud, screen);
            // The recorded player's focus shows as it did: the device they used last is recorded.
            hud.FocusShown = app.Input.Device is Engine.Input.InputDevice.Keyboard or Engine.Input.InputDevice.Gamepad || app.Ui.PointerOnFocused;
            hud.Draw(app);
            hud.EndFrame();
            DrawRecordedTouches(player);
            controls.Draw(hud, bar, player.Position, statusLine);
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
                afterFirstFrame();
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

            IdleWait(window);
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

    /// <summary>The world over the window, its labels and damage numbers (the HUD's canvases come after).</summary>
    private void DrawWorld(WorldPainter painter, HudRenderer hud, Vector2 window)
    {
        var app = _session.Application;
        _world.FlashScale = _session.Settings.FlashFactor;
        hud.Pulses = !_session.Settings.ReduceFlashes;
        var worldArea = WorldArea(window);
        _world.ViewSize = new Vector2(worldArea.Width, worldArea.Height);
        _world.Build(app);
        painter.Draw(_world.Frame, worldArea);
        _worldLabels.Draw(hud, app, _world.Frame.View, worldArea);
        _damageNumbers.Draw(hud, app, _world.Frame.View, worldArea);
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

    private void ReadPlaybackInput(ReplayControls controls, Rectangle bar, int position)
    {
        foreach (var e in _raw.Mouse)
        {
            if (e.Down)
            {
                controls.Press(e.Position, bar);
            }
            else
            {
                controls.Release(e.Position, bar, position);
            }
        }

        foreach (var e in _raw.Keys)
        {
            if (!e.Down)
            {
                continue;
            }

            switch (e.Key)
            {
                case KeyboardKey.Space or KeyboardKey.K or KeyboardKey.P or KeyboardKey.Escape:
                    controls.TogglePause();
                    break;
                case KeyboardKey.Right or KeyboardKey.Period:
                    controls.StepOne();
                    break;
                case KeyboardKey.One:
                    controls.SetSpeed(1);
                    break;
                case KeyboardKey.Two:
                    controls.SetSpeed(2);
                    break;
                case KeyboardKey.Four:
                    controls.SetSpeed(4);
                    break;
                case KeyboardKey.Up:
                    controls.ChangeSpeed(1);
                    break;
                case KeyboardKey.Down:
                    controls.ChangeSpeed(-1);
                    break;
            }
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

    /// <summary>
    /// Waits out the rest of the frame (one period of the player's frame cap from the last frame's
    /// deadline), reading the devices every millisecond meanwhile: a press and release that both fall
    /// between two reads of the window library's states would be lost, and a click position read
    /// right away is where it was made. A frame that ran long starts the next at once and the
    /// schedule afresh from there, instead of hurrying the frames after it. Uncapped, the next frame
    /// starts at once, after one read of the devices.
    /// </summary>
    private void IdleWait(Vector2 window)
    {
        // The library polled as it presented the frame.
        _keyboard.Collect(_raw, mouseButtons: _clicks is null);
        PollSources(window);
        var cap = _session.Settings.FrameCap;
        if (cap == DesktopSettings.Uncapped)
        {
            // A cap chosen later starts its schedule afresh.
            _deadline = 0;
        }
        else
        {
            var period = 1.0 / cap;
            var now = Raylib.GetTime();
            // A frame that ran past its time starts the next at once, paced from there: frames are never shortened to catch up.
            _deadline = _deadline == 0 || _deadline + period < now ? now : _deadline + period;
            for (var remaining = _deadline - now; remaining > 0; remaining = _deadline - Raylib.GetTime())
            {
                Raylib.WaitTime(Math.Min(remaining, IdlePollSeconds));
                Raylib.PollInputEvents();
                _keyboard.Collect(_raw, mouseButtons: _clicks is null);
                PollSources(window);
            }
        }

        var start = Raylib.GetTime();
        _lastFrameSeconds = _frameStart > 0 ? (float)(start - _frameStart) : 0f;
        _frameStart = start;
        FrameStarted?.Invoke(start);
    }

    /// <summary>The event sources the window library's polls do not feed: the display's clicks and SDL's pads.</summary>
    private void PollSources(Vector2 window)
    {
        _clicks?.Poll(_raw, window);
        _pads?.Poll(_raw);
    }

    /// <summary>What of the frame's input is the window's to do: quit, full screen, mute.</summary>
    private void CarryOut(MappedInput mapped)
    {
        if (mapped.Quit)
        {
            _quitBy ??= "Ctrl+Q";
        }

        if (mapped.ToggleFullScreen)
        {
            SetFullScreen(!_fullScreen);
            _session.ChangeSettings(_session.Settings with { FullScreen = _fullScreen });
            Reloaded();
        }

        if (mapped.ToggleMute)
        {
            var muted = !_session.Settings.Muted;
            _session.ChangeSettings(_session.Settings with { Muted = muted });
            Reloaded();
            _screens!.MutedNotice = $"Sound muted ({KeyNames.Of(_mapper.Keys.Mute)} to turn it on)";
            _screens.SoundNotice(muted);
        }

        void Reloaded()
        {
            _model!.Reload(_session.Settings);
            _model.IsFullScreen = _fullScreen;
            _overlay!.Settings.Refresh();
        }
    }

    /// <summary>Losing the focus pauses (a window that never had it is not paused) and forgets held keys, whose releases go elsewhere.</summary>
    private void WatchFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused)
        {
            _screens?.FocusLost();
            _mapper.ReleaseAll();
        }

        _wasFocused = focused;
    }

    /// <summary>Quitting saves first: the saves are written as they change, and the settings once more here.</summary>
    private void SaveBeforeQuit(string by)
    {
        _session.ChangeSettings(_session.Settings);
        _session.Application.Log.Info($"Quit with {by}; progress and settings are saved.");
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
    private void RememberDraggedSize(Vector2 window)
    {
        if (_fixedSize)
        {
            return;
        }

        if (_resizes.Update(new WindowSize((int)window.X, (int)window.Y), _fullScreen) is { } dragged)
        {
            _session.ChangeSettings(_session.Settings with { WindowWidth = dragged.Width, WindowHeight = dragged.Height });
            _model?.Reload(_session.Settings);
            _overlay?.Settings.Refresh();
        }
    }

    /// <summary>Where the world is drawn: the whole window, whatever its shape (the view widens with it).</summary>
    internal static Rectangle WorldArea(Vector2 window) => new(0f, 0f, MathF.Max(0f, window.X), MathF.Max(0f, window.Y));

    /// <summary>Whether <paramref name="key"/> went down in the events of this frame.</summary>
    private static bool KeyWentDown(RawInput raw, KeyboardKey key)
    {
        foreach (var e in raw.Keys)
        {
            if (e.Down && e.Key == key)
            {
                return true;
            }
        }

        return false;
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
    private void SetFullScreen(bool on)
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

        if (_model is not null)
        {
            _model.IsFullScreen = on;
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
