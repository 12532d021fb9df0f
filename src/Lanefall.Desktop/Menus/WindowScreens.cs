using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Raylib_cs;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// The window's own screens as far as the game sees them: the pause control, the settings' model
/// and the overlay of engine widgets kept across loads. They are part of the simulation (their
/// widgets take touches and keys before the game's, their callbacks pause it and change its
/// settings), so a replay of a window run builds them too, headless as well, from the recorded
/// settings. What the window does to them between frames goes through the host's commands
/// (<see cref="HostCommand"/>), so recordings hold it: the pause key, the focus lost, a key bound
/// or its capture cancelled, the sound notice, and each frame's bringing up to date.
/// </summary>
internal sealed class WindowScreens
{
    private readonly Application _application;
    private readonly HeadlessHost _host;
    private long _clicksSeen;

    /// <param name="windowSizes">The window sizes the settings offer (those the monitor holds); all of them without a monitor to ask.</param>
    public WindowScreens(HeadlessHost host, DesktopSettings settings, bool autoplay, IReadOnlyList<WindowSize>? windowSizes = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        _host = host;
        _application = host.Application;
        Autoplay = autoplay;
        Pause = new PauseControl(_application, host);
        Model = new SettingsModel(settings, new GameSwitches(_application, host), windowSizes);
        Overlay = new WindowOverlay(_application, Pause, Model, autoplay);
        host.RegisterCommand((int)HostCommand.TogglePause, _ => Overlay.TogglePause());
        host.RegisterCommand((int)HostCommand.FocusLost, _ => Pause.Pause());
        host.RegisterCommand((int)HostCommand.BindKey, key => Overlay.Settings.TryBind((KeyboardKey)(int)key));
        host.RegisterCommand((int)HostCommand.CancelCapture, _ => Overlay.Settings.CancelCapture());
        host.RegisterCommand((int)HostCommand.SoundNotice, muted => Overlay.ShowNotice(muted != 0f ? MutedNotice : "Sound on"));
        host.RegisterCommand((int)HostCommand.ScreensFrame, UpdateAfterFrame);
    }

    public Application Application => _application;

    public PauseControl Pause { get; }

    public SettingsModel Model { get; }

    public WindowOverlay Overlay { get; }

    /// <summary>Whether the overlay shows the "AUTOPLAY" tag (the bot plays).</summary>
    public bool Autoplay { get; }

    /// <summary>The controls card of the pause menu, set by the window before each frame's update (words only; a replay leaves it empty).</summary>
    public string Controls { get; set; } = string.Empty;

    /// <summary>The notice of a muted sound, with the key that turns it on again, as the window names it.</summary>
    public string MutedNotice { get; set; } = "Sound muted";

    /// <summary>
    /// Nothing of the screens is under way: no pause, menu, settings, notice or key capture. A
    /// level load then is a point a replay can begin at, with screens made afresh.
    /// </summary>
    public bool IsAtRest => !Pause.IsPaused && !Pause.PausedByWindow && !Overlay.Menu.IsShown && !Overlay.IsSettingsOpen && !Overlay.IsNoticeShown && Overlay.Settings.Capturing is null;

    /// <summary>The root object of the overlay, in the persistent scene.</summary>
    public GameObject Root => Overlay.Canvas.GameObject;

    /// <summary>The pause key.</summary>
    public void TogglePause() => _host.RunCommand((int)HostCommand.TogglePause);

    /// <summary>The window lost the focus.</summary>
    public void FocusLost() => _host.RunCommand((int)HostCommand.FocusLost);

    /// <summary>A key pressed while the settings wait for one to bind.</summary>
    public void BindKey(KeyboardKey key) => _host.RunCommand((int)HostCommand.BindKey, (float)(int)key);

    public void CancelCapture() => _host.RunCommand((int)HostCommand.CancelCapture);

    public void SoundNotice(bool muted) => _host.RunCommand((int)HostCommand.SoundNotice, muted ? 1f : 0f);

    /// <summary>Once per frame drawn, after the step: the pause and the overlay brought up to date with the frame's real seconds.</summary>
    public void AfterFrame(float unscaledSeconds) => _host.RunCommand((int)HostCommand.ScreensFrame, unscaledSeconds);

    private void UpdateAfterFrame(float unscaledSeconds)
    {
        Pause.Update(_application.Ui.ClickCount != _clicksSeen);
        _clicksSeen = _application.Ui.ClickCount;
        Overlay.Update(unscaledSeconds, Controls);
    }
}
