using System.Numerics;
using Lanefall.Autoplay;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Rendering;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The window and its frame loop: read the mouse, touches, keys and pad; step the application by
/// the real frame time (the application's clock caps it); draw the world into the portrait
/// rectangle, the HUD over it and the window's own overlay on top; present. Esc pauses (it never
/// closes the window); the close button ends the run.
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
    private readonly PauseControl _pause;
    private readonly GpuResources _gpu;
    private readonly HudFont _font;
    // Only a window that had the focus can lose it: one that opens without it (no window manager) is not paused.
    private bool _wasFocused;
    private bool _fullScreen;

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
        _pause = new PauseControl(session.Application);
    }

    /// <summary>Raised once, right after the first frame is presented.</summary>
    public event Action? FirstFrameShown;

    public int Run()
    {
        var log = _session.Application.Log;
        var settings = _session.Settings;
        // A run that saves a screenshot keeps the default size, so its picture does not depend on the player's settings.
        var shooting = _session.Options.ScreenshotPath is not null || _session.Options.ScreenshotsDirectory is not null;
        var resized = !shooting && (settings.WindowWidth != DefaultWidth || settings.WindowHeight != DefaultHeight);
        if (resized)
        {
            Raylib.SetWindowSize(settings.WindowWidth, settings.WindowHeight);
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
        var overlay = new DesktopOverlay(_pause) { Settings = settings, GameSwitches = new GameSwitches(_session.Application) };
        overlay.SettingsChanged += ApplySettings;
        overlay.Clicked += () => _session.Audio.Play(s_click, 0.7f);
        if (settings.FullScreen && !shooting)
        {
            SetFullScreen(true, overlay);
        }

        try
        {
            return Loop(new WorldPainter(_gpu), hud, overlay, AfterFirstFrame);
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
                Raylib.SetWindowSize(changed.WindowWidth, changed.WindowHeight);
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
        var bot = options.Autoplay ? new AutoplayBot(app, _session.Seed, options.BotProfile) : null;
        var finishedLevels = options.Levels is null ? null : new FinishedLevels(app);
        using var moments = options.ScreenshotsDirectory is null ? null : new ScreenshotMoments(app);
        for (var frame = 1; ; frame++)
        {
            var last = Raylib.WindowShouldClose() || frame == options.Frames;
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            app.Ui.ScreenSize = window;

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

            host.FrameTime = Raylib.GetFrameTime();
            if (bot is not null)
            {
                bot.Decide();
                host.Step(bot.Touches, bot.Steering);
            }
            else
            {
                host.Step(touches, steering);
            }

            if (finishedLevels?.Poll() is not null && finishedLevels.Count >= options.Levels)
            {
                last = true;
            }

            var moment = moments?.Advance(host.FrameTime);
            if (moments is { Finished: true })
            {
                last = true;
            }

            _pause.Update(FingerLiftedOffButton(app));
            rumble?.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_letterbox);
            _world.Build(app);
            painter.Draw(_world.Frame, PortraitArea(window));
            _damageNumbers.Draw(hud, app, _world.Frame.View, PortraitArea(window));
            hud.Draw(app);
            overlay.Draw(hud, window, app.Scenes.ActiveScene is null);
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

    /// <summary>The HUD's portrait reference fitted into the window, centred: the world is drawn there and bars fill the rest.</summary>
    internal static Rectangle PortraitArea(Vector2 window)
    {
        var reference = Canvas.DefaultReferenceResolution;
        var scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        var size = reference * scale;
        var offset = (window - size) * 0.5f;
        return new Rectangle(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(size.X), MathF.Round(size.Y));
    }

    private void ReadKeys(DesktopOverlay overlay)
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused)
        {
            _pause.Pause();
        }

        _wasFocused = focused;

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

    /// <summary>Full screen as a borderless window over the whole monitor (a portrait game keeps its bars; the monitor's mode is not changed).</summary>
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
            Raylib.SetWindowSize(_session.Settings.WindowWidth, _session.Settings.WindowHeight);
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
