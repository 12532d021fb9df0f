using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Engine;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// The window's own screens, on a canvas of the engine kept across scene loads above the game's
/// (and below the ads'): the settings gear beside the HUD's pause button, the pause menu whenever
/// the player paused the game, the settings panel, a short notice line (muted, unmuted), the
/// "AUTOPLAY" tag while the bot plays, and the title when no scene is loaded. They are engine
/// widgets, so touches, the focus of keys and pads and the drawing are the HUD's own. Opening the
/// settings from the gear pauses the game and closing them resumes it, unless it was paused
/// before; opened from the pause menu they go back to it.
/// </summary>
internal sealed class WindowOverlay
{
    /// <summary>Above every game canvas, below the placeholder ads (which cover everything).</summary>
    public const int SortOrder = 20000;

    private readonly Application _application;
    private readonly PauseControl _pause;
    private readonly UiText _notice;
    private readonly GameObject _title;
    private float _noticeSeconds;
    private bool _settingsFromMenu;
    private bool _resumeOnClose;

    public WindowOverlay(Application application, PauseControl pause, SettingsModel model, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(pause);
        ArgumentNullException.ThrowIfNull(model);
        _application = application;
        _pause = pause;

        var scene = application.Scenes.Persistent;
        var factory = new WidgetFactory(scene);
        var root = scene.CreateObject("WindowOverlay");
        Canvas = root.AddComponent<Canvas>();
        Canvas.SortOrder = SortOrder;

        // Top left, beside and below where the HUD puts its pause button and frame rate, clear of the bot's touches at the top middle.
        var gear = factory.Rect("Gear", root, new Vector2(0f, 1f), new Vector2(230f, -130f), new Vector2(100f));
        WidgetFactory.Image(gear, MenuStyle.Round, UiImageShape.Circle);
        Gear = gear.AddComponent<UiButton>();
        var icon = factory.Rect("Icon", gear, new Vector2(0.5f), Vector2.Zero, new Vector2(70f));
        WidgetFactory.Image(icon, MenuStyle.Text, UiImageShape.Icon).SpriteName = SpriteIds.Gear;
        Gear.OnClick.Add(OnClicked);
        Gear.OnClick.Add(() => OpenSettings(fromMenu: false));

        var tag = factory.Label("AutoplayTag", root, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 56f), "AUTOPLAY", 38f, MenuStyle.Accent);
        tag.GameObject.SetActive(autoplay);
        _notice = factory.Label("Notice", root, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 80f), string.Empty, 48f, MenuStyle.Text);
        _notice.GameObject.SetActive(false);
        _title = factory.Fill("Title", root);
        factory.Label("Name", _title, new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(900f, 160f), "Lanefall", 130f, MenuStyle.Text);
        factory.Label("Hint", _title, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(1000f, 240f), "No level is loaded.\nStart with --preview to see\nevery model and effect.", 44f, MenuStyle.Accent);
        _title.SetActive(false);

        Menu = new PauseMenu(factory, root, OnClicked);
        Menu.Resume.OnClick.Add(_pause.Resume);
        Menu.Restart.OnClick.Add(RestartLevel);
        Menu.Settings.OnClick.Add(() => OpenSettings(fromMenu: true));
        Menu.Quit.OnClick.Add(() => QuitRequested?.Invoke());
        Settings = new SettingsPanel(factory, root, model, OnClicked);
        Settings.Closed += OnSettingsClosed;
    }

    /// <summary>Raised when a control of the overlay is clicked (for its click sound).</summary>
    public event Action? Clicked;

    /// <summary>Raised when the player chose Quit in the pause menu.</summary>
    public event Action? QuitRequested;

    public Canvas Canvas { get; }

    public UiButton Gear { get; }

    public PauseMenu Menu { get; }

    public SettingsPanel Settings { get; }

    public bool IsSettingsOpen => Settings.IsOpen;

    /// <summary>True while the notice line shows.</summary>
    public bool IsNoticeShown => _notice.GameObject.ActiveSelf;

    /// <summary>True for a widget of the window's own screens (the bot's touches never reach the player's mouse there).</summary>
    public bool Owns(UiSelectable selectable) => selectable.GetComponentInParent<Canvas>() == Canvas;

    public void OpenSettings(bool fromMenu)
    {
        if (Settings.IsOpen)
        {
            return;
        }

        _settingsFromMenu = fromMenu;
        _resumeOnClose = !fromMenu && !_pause.IsPaused;
        _pause.Pause();
        Settings.Open();
        _application.Log.Debug("Settings opened.");
    }

    /// <summary>The pause key (P, the pad's start button): pauses a running game into the menu; resumes a game the player paused, closing the settings too.</summary>
    public void TogglePause()
    {
        if (Settings.IsOpen)
        {
            _resumeOnClose = true;
            Settings.Close();
            return;
        }

        _pause.Toggle();
    }

    /// <summary>Shows <paramref name="text"/> on the notice line for a moment.</summary>
    public void ShowNotice(string text, float seconds = 1.6f)
    {
        _notice.Text = text;
        _notice.GameObject.SetActive(true);
        _noticeSeconds = seconds;
    }

    /// <summary>Once per frame, after the step: the pause menu follows the player's pause, the notice fades, the title shows without a scene.</summary>
    public void Update(float unscaledSeconds, string controls)
    {
        var menu = _pause.PausedByWindow && !(Settings.IsOpen && !_settingsFromMenu);
        if (menu && !Menu.IsShown)
        {
            Menu.Show(canRestart: _application.FindFirst<UIManager>() is not null && _application.FindFirst<EntitySystem>() is not null);
        }
        else if (!menu && Menu.IsShown)
        {
            Menu.Hide();
        }

        if (Menu.IsShown)
        {
            Menu.SetControls(controls);
            Fit(Menu.Card);
        }

        if (Settings.IsOpen)
        {
            Fit(Settings.Card);
        }

        if (_noticeSeconds > 0f)
        {
            _noticeSeconds -= unscaledSeconds;
            if (_noticeSeconds <= 0f)
            {
                _notice.GameObject.SetActive(false);
            }
        }

        var noScene = _application.Scenes.ActiveScene is null;
        if (_title.ActiveSelf != noScene)
        {
            _title.SetActive(noScene);
        }
    }

    /// <summary>A card taller or wider than the canvas (a landscape window, a large interface) is drawn smaller to fit, whole.</summary>
    private void Fit(RectTransform card)
    {
        var room = Canvas.Size - new Vector2(40f, 60f);
        var size = card.SizeDelta;
        var scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (scale > 0f && card.LocalScale.X != scale)
        {
            card.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private void OnSettingsClosed()
    {
        _application.Log.Debug("Settings closed.");
        if (_resumeOnClose)
        {
            _resumeOnClose = false;
            _pause.Resume();
        }
    }

    /// <summary>The level starts again as its lose window's button does, after the pause is lifted; without a level the scene reloads.</summary>
    private void RestartLevel()
    {
        _pause.Resume();
        var hud = _application.FindFirst<UIManager>();
        if (hud is not null && _application.FindFirst<EntitySystem>() is not null)
        {
            hud.RestartLevel();
        }
        else if (_application.Scenes.ActiveScene is { } scene)
        {
            _application.Scenes.LoadScene(scene.BuildIndex);
        }
    }

    private void OnClicked() => Clicked?.Invoke();
}
