using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// The pause menu: a modal card with Resume (where it opens, and what Esc or the pad's east
/// button press), Restart level (while a level runs), Settings and Quit, stacked from the top in
/// that order, and beneath them the controls of the device the player used last.
/// </summary>
internal sealed class PauseMenu
{
    private const float ButtonHeight = 120f;
    private const float ButtonGap = 28f;
    private const float Top = 230f;

    private readonly UiButton[] _buttons;
    private readonly GameObject _card;
    private readonly UiText _controls;

    public PauseMenu(WidgetFactory factory, GameObject canvasRoot, Action clicked)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(clicked);
        Root = factory.Backdrop("PauseMenu", canvasRoot);
        _card = factory.Rect("Card", Root, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 1200f));
        WidgetFactory.Image(_card, MenuStyle.Card);
        factory.Label("Title", _card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 130f), "Paused", 96f, MenuStyle.Text);

        Resume = factory.Button("Resume", _card, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, ButtonHeight), "Resume", MenuStyle.Go, 56f);
        Resume.DefaultFocus = true;
        Resume.IsCancel = true;
        Restart = factory.Button("Restart", _card, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, ButtonHeight), "Restart level", MenuStyle.Idle, 52f);
        Settings = factory.Button("Settings", _card, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, ButtonHeight), "Settings", MenuStyle.Idle, 52f);
        Quit = factory.Button("Quit", _card, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, ButtonHeight), "Quit", MenuStyle.Idle, 52f);
        _buttons = [Resume, Restart, Settings, Quit];
        foreach (var button in _buttons)
        {
            button.OnClick.Add(clicked);
        }

        _controls = factory.Label("Controls", _card, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(800f, 340f), string.Empty, MenuStyle.HintSize, MenuStyle.Muted);
        Root.SetActive(false);
    }

    /// <summary>The menu's backdrop, a modal over the whole canvas.</summary>
    public GameObject Root { get; }

    public UiButton Resume { get; }

    public UiButton Restart { get; }

    public UiButton Settings { get; }

    public UiButton Quit { get; }

    public bool IsShown => Root.ActiveSelf;

    /// <summary>The card, which the overlay shrinks to fit a short window.</summary>
    public RectTransform Card => _card.GetComponent<RectTransform>()!;

    /// <summary>Shows the menu; Restart level only when <paramref name="canRestart"/> (a level is loaded).</summary>
    public void Show(bool canRestart)
    {
        Restart.GameObject.SetActive(canRestart);
        var slot = 0;
        foreach (var button in _buttons)
        {
            if (!button.GameObject.ActiveSelf)
            {
                continue;
            }

            var rect = button.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(0f, -(Top + ButtonHeight / 2f + slot * (ButtonHeight + ButtonGap)));
            slot++;
        }

        var buttons = Top + slot * (ButtonHeight + ButtonGap);
        _card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(860f, buttons + 400f);
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);

    /// <summary>The controls card's text, rebuilt by the caller only when the device or a key changes.</summary>
    public void SetControls(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_controls.Text != text)
        {
            _controls.Text = text;
        }
    }
}
