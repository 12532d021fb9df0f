using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Menus;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Menus;

/// <summary>
/// The window's input and its own screens on a headless application in a 540 × 960 window, as
/// the window runs them each frame: events into <see cref="WindowInput"/>, a step, the pause and
/// the overlay brought up to date. Either a bare scene with one game button filling the middle of
/// the screen, or the shipped game from its boot scene.
/// </summary>
internal sealed class WindowFixture
{
    public static readonly Vector2 Window = new(540f, 960f);

    private readonly RawInput _raw = new();
    private long _clicks;

    public WindowFixture(bool shippedGame = false, DesktopSettings? settings = null, bool autoplay = false, IReadOnlyList<WindowSize>? windowSizes = null)
    {
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            PublisherSdk = Publisher,
            Seed = 1,
        });
        App.Ui.ScreenSize = Window;
        if (shippedGame)
        {
            GameScenes.Start(App, GameContent.Load(GameContent.DefaultFolder));
        }
        else
        {
            App.Scenes.Register(1, "Game", scene =>
            {
                var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
                var rect = scene.CreateObject("GameButton", canvas.Transform).AddComponent<RectTransform>();
                rect.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
                GameButton = rect.GameObject.AddComponent<UiButton>();
                GameButton.OnClick.Add(() => GameClicks++);
            });
            App.Scenes.LoadSceneNow(1);
        }

        Pause = new PauseControl(App);
        Model = new SettingsModel(settings ?? new DesktopSettings(), new GameSwitches(App), windowSizes);
        Overlay = new WindowOverlay(App, Pause, Model, autoplay);
        Input = new WindowInput(App, Overlay, new ControlMapper { Keys = Model.Settings.Keys });
        Model.Changed += changed =>
        {
            Changes.Add(changed);
            Input.Mapper.Keys = changed.Keys;
        };
        Overlay.QuitRequested += () => Quits++;
        Frame();
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public RecordingPublisherSdk Publisher { get; } = new();

    public PauseControl Pause { get; }

    public SettingsModel Model { get; }

    public WindowOverlay Overlay { get; }

    public WindowInput Input { get; }

    public PromptNames Prompts { get; } = new();

    public UiButton GameButton { get; private set; } = null!;

    public int GameClicks { get; private set; }

    public int Quits { get; private set; }

    public List<DesktopSettings> Changes { get; } = new();

    public bool Paused => App.Clock.TimeScale == 0f;

    public string? Focused => App.Ui.Focused?.GameObject.Name;

    /// <summary>One frame with the events <paramref name="events"/> adds; the left button held when <paramref name="buttonDown"/>.</summary>
    public void Frame(Action<RawInput>? events = null, bool buttonDown = false)
    {
        _raw.Clear();
        events?.Invoke(_raw);
        Input.Read(_raw, buttonDown, [], HeadlessHost.DefaultFrameTime);
        Host.Step(Input.Touches, Input.Mapped.Steering, Input.Mapped.Navigation, _raw.PointerPosition);
        Pause.Update(App.Ui.ClickCount != _clicks);
        _clicks = App.Ui.ClickCount;
        Prompts.Apply(App.Input, Input.Mapper.Device, Input.Mapper.Keys, PadButtonNames.Default);
        Overlay.Update(HeadlessHost.DefaultFrameTime, Prompts.Controls);
    }

    /// <summary>A key pressed and released inside one frame, as a quick tap on it arrives.</summary>
    public void Key(KeyboardKey key) => Frame(raw =>
    {
        raw.Keys.Add(new KeyEvent(key, Down: true));
        raw.Keys.Add(new KeyEvent(key, Down: false));
    });

    public void Keys(params KeyboardKey[] keys)
    {
        foreach (var key in keys)
        {
            Key(key);
        }
    }

    /// <summary>A click whose press and release arrive in one frame (zero length), then the frame its release reaches the game.</summary>
    public void Click(Vector2 at)
    {
        Frame(raw =>
        {
            raw.Mouse.Add(new MouseButtonEvent(Down: true, at));
            raw.Mouse.Add(new MouseButtonEvent(Down: false, at));
            raw.PointerPosition = at;
        });
        Frame(raw => raw.PointerPosition = at);
    }

    public void Click(UiSelectable widget) => Click(CentreOf(widget));

    /// <summary>The button of the overlay named <paramref name="name"/> under the object named <paramref name="parent"/> (a row or the card).</summary>
    public UiButton Button(string parent, string name) =>
        Overlay.Canvas.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Single(b => b.GameObject.Name == name && b.Transform.Parent?.GameObject.Name == parent);

    public static Vector2 CentreOf(UiSelectable widget)
    {
        Assert.True(widget.TryGetScreenBox(out var centre, out _), $"{widget.GameObject.Name} is not on the screen");
        return centre;
    }
}
