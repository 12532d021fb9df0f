using System.Globalization;
using System.Numerics;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// The settings panel, built from the engine's widgets on the window's own canvas: a modal card
/// with a page of rows per tab (General, Display, Controls) and Close. The rows are data: each page is a
/// list of <see cref="SettingsRow"/>s, stacked from the top of the card in the order given, the
/// card as tall as its shown rows, so a new setting is one more entry in a list. Every change goes
/// through the <see cref="SettingsModel"/>; Esc and the pad's east button close the panel, and a
/// key row waits for the next key while it is being rebound.
/// </summary>
internal sealed class SettingsPanel
{
    /// <summary>Width of a row's controls, in canvas units.</summary>
    public const float RowWidth = 860f;

    private const float CardWidth = 940f;
    private const float HeaderHeight = 270f;
    private const float FooterHeight = 190f;

    private readonly SettingsModel _model;
    private readonly Action _clicked;
    private readonly Page[] _pages;
    private readonly GameObject _card;
    private int _page;

    public SettingsPanel(WidgetFactory factory, GameObject canvasRoot, SettingsModel model, Action clicked)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(clicked);
        _model = model;
        _clicked = clicked;

        Root = factory.Backdrop("SettingsPanel", canvasRoot);
        _card = factory.Rect("Card", Root, new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, 1200f));
        WidgetFactory.Image(_card, MenuStyle.Card);
        factory.Label("Title", _card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 100f), "Settings", MenuStyle.TitleSize, MenuStyle.Text);
        // Under the title, so a player reporting a problem can name the build.
        factory.Label("Version", _card, new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(800f, 44f), "Lanefall " + Content.GameVersion.Text, 30f, MenuStyle.Muted);

        var pages = new (string Name, SettingsRow[] Rows)[] { ("General", GeneralRows()), ("Display", DisplayRows(model.WindowSizes)), ("Controls", ControlRows()) };
        _pages = new Page[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var index = i;
            var anchor = new Vector2((i + 0.5f) / pages.Length, 1f);
            var tab = factory.Button(pages[i].Name + "Tab", _card, anchor, new Vector2(0f, -207f), new Vector2(RowWidth / pages.Length - 20f, 80f), pages[i].Name, MenuStyle.Idle);
            WireClick(tab);
            tab.OnClick.Add(() => ShowPage(index, focusTab: true));
            var page = factory.Fill(pages[i].Name + "Page", _card);
            foreach (var row in pages[i].Rows)
            {
                row.Build(factory, factory.Rect(row.Caption, page, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowWidth, row.Height)), this);
            }

            _pages[i] = new Page(pages[i].Rows, tab, page);
        }

        CloseButton = factory.Button("Close", _card, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(360f, 110f), "Close", MenuStyle.Go, 52f);
        CloseButton.IsCancel = true;
        WireClick(CloseButton);
        CloseButton.OnClick.Add(Close);
        Root.SetActive(false);
    }

    /// <summary>The panel's backdrop, a modal over the whole canvas; the card sits on it.</summary>
    public GameObject Root { get; }

    public UiButton CloseButton { get; }

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The card, which the overlay shrinks to fit a short window.</summary>
    public RectTransform Card => _card.GetComponent<RectTransform>()!;

    /// <summary>The action whose key the panel waits for, or null.</summary>
    public ControlAction? Capturing { get; private set; }

    /// <summary>Raised when the panel closes.</summary>
    public event Action? Closed;

    /// <summary>The rows of the General page, top to bottom.</summary>
    private static SettingsRow[] GeneralRows() =>
    [
        new SliderRow("Volume", m => m.Settings.MasterVolume, (m, v) => m.Change(m.Settings with { MasterVolume = v })),
        new ChoiceRow("Sound", ["On", "Muted (M)"], m => m.Settings.Muted ? 1 : 0, (m, i) => m.Change(m.Settings with { Muted = i == 1 })),
        new SwitchRow(
            "This level",
            m => m.Switches is { Available: true },
            ("Game sound", m => m.Switches!.Sound, (m, on) => m.Switches!.SetSound(on)),
            ("Vibration", m => m.Switches!.Vibration, (m, on) => m.Switches!.SetVibration(on))),
    ];

    /// <summary>
    /// The rows of the Display page: the window (only sizes that fit the monitor, upright and wide
    /// on lines of their own), and what makes the picture easier on the eyes.
    /// </summary>
    private static SettingsRow[] DisplayRows(IReadOnlyList<WindowSize> sizes)
    {
        var rows = new List<SettingsRow>
        {
            new ChoiceRow("Full screen (F11)", ["Off", "On"], m => m.IsFullScreen ? 1 : 0, (m, i) => m.Change(m.Settings with { FullScreen = i == 1 })),
        };
        foreach (var (caption, upright) in new[] { ("Window, upright", true), ("Window, wide", false) })
        {
            var shape = sizes.Where(size => size.Height > size.Width == upright).ToArray();
            if (shape.Length > 0)
            {
                rows.Add(new ChoiceRow(
                    caption,
                    Array.ConvertAll(shape, size => size.ToString()),
                    m => m.IsFullScreen ? -1 : Array.IndexOf(shape, new WindowSize(m.Settings.WindowWidth, m.Settings.WindowHeight)),
                    (m, i) => m.Change(m.Settings with { WindowWidth = shape[i].Width, WindowHeight = shape[i].Height, FullScreen = false })));
            }
        }

        var scales = DesktopSettings.InterfaceScales;
        rows.Add(new ChoiceRow("Screen shake", ["Off", "Reduced", "Full"], m => (int)m.Settings.ScreenShake, (m, i) => m.Change(m.Settings with { ScreenShake = (ScreenShake)i })));
        rows.Add(new ChoiceRow("Flashes", ["Full", "Reduced"], m => m.Settings.ReduceFlashes ? 1 : 0, (m, i) => m.Change(m.Settings with { ReduceFlashes = i == 1 })));
        var caps = DesktopSettings.FrameCaps;
        rows.Add(new ChoiceRow(
            "Frame rate",
            caps.Select(cap => cap == DesktopSettings.Uncapped ? "No cap" : cap.ToString(CultureInfo.InvariantCulture)).ToArray(),
            m => IndexOfCap(caps, m.Settings.FrameCap),
            (m, i) => m.Change(m.Settings with { FrameCap = caps[i] })));
        rows.Add(new ChoiceRow(
            "Interface size",
            scales.Select(scale => $"{scale * 100:0}%").ToArray(),
            m => IndexOfScale(scales, m.Settings.InterfaceScale),
            (m, i) => m.Change(m.Settings with { InterfaceScale = scales[i] })));
        return [.. rows];
    }

    private static int IndexOfCap(IReadOnlyList<int> caps, int cap)
    {
        for (var i = 0; i < caps.Count; i++)
        {
            if (caps[i] == cap)
            {
                return i;
            }
        }

        return -1;
    }

    // The offered scale nearest the one set (a hand-edited file may hold one between them).
    private static int IndexOfScale(IReadOnlyList<float> scales, float scale)
    {
        var best = 0;
        for (var i = 1; i < scales.Count; i++)
        {
            if (MathF.Abs(scales[i] - scale) < MathF.Abs(scales[best] - scale))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The rows of the Controls page: one key per action, and a way back to the default keys.</summary>
    private static SettingsRow[] ControlRows() =>
    [
        new KeyRow("Steer up", ControlAction.Up),
        new KeyRow("Steer down", ControlAction.Down),
        new KeyRow("Steer left", ControlAction.Left),
        new KeyRow("Steer right", ControlAction.Right),
        new KeyRow("Ultimate · tap", ControlAction.Action),
        new KeyRow("Pause", ControlAction.Pause),
        new KeyRow("Mute", ControlAction.Mute),
        new CommandRow("Default keys", "Reset", m => m.Change(m.Settings with { Keys = new KeyBindings() })),
    ];

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        Root.SetActive(true);
        ShowPage(0, focusTab: false);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Capturing = null;
        Root.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Shows page <paramref name="index"/>: its shown rows stacked from the top, the card fitted round them.</summary>
    public void ShowPage(int index, bool focusTab)
    {
        _page = index;
        Capturing = null;
        var height = 0f;
        for (var p = 0; p < _pages.Length; p++)
        {
            var page = _pages[p];
            page.Root.SetActive(p == index);
            if (p != index)
            {
                continue;
            }

            var first = true;
            foreach (var row in page.Rows)
            {
                var shown = row.IsShown(_model);
                row.Root.SetActive(shown);
                row.FirstControl.DefaultFocus = shown && first;
                if (!shown)
                {
                    continue;
                }

                first = false;
                var rect = row.Root.GetComponent<RectTransform>()!;
                rect.AnchoredPosition = new Vector2(0f, -(HeaderHeight + height + row.Height / 2f));
                height += row.Height;
            }
        }

        _card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(CardWidth, HeaderHeight + height + FooterHeight);
        Refresh();
        if (focusTab)
        {
            Root.Application?.Ui.SetFocus(_pages[index].Tab);
        }
    }

    /// <summary>Brings every shown control in line with the settings.</summary>
    public void Refresh()
    {
        for (var p = 0; p < _pages.Length; p++)
        {
            var page = _pages[p];
            page.Tab.GetComponent<UiImage>()!.Color = p == _page ? MenuStyle.Accent : MenuStyle.Idle;
            page.Tab.GetComponentInChildren<UiText>(includeInactive: true)!.Color = p == _page ? MenuStyle.TextOnAccent : MenuStyle.Text;
            if (p != _page)
            {
                continue;
            }

            foreach (var row in page.Rows)
            {
                if (row.Root.ActiveSelf)
                {
                    row.Refresh(_model, this);
                }
            }
        }
    }

    /// <summary>Waits for the next key, which becomes <paramref name="action"/>'s.</summary>
    public void BeginCapture(ControlAction action)
    {
        Capturing = action;
        Refresh();
    }

    /// <summary>Binds the key the panel waits for; false (still waiting) for a key that cannot be bound.</summary>
    public bool TryBind(KeyboardKey key)
    {
        if (Capturing is not { } action || !KeyBindings.IsBindable(key))
        {
            return false;
        }

        Capturing = null;
        _model.Change(_model.Settings with { Keys = _model.Settings.Keys.With(action, key) });
        Refresh();
        return true;
    }

    /// <summary>Stops waiting for a key (Esc, a click elsewhere); the binding stays as it was.</summary>
    public void CancelCapture()
    {
        if (Capturing is null)
        {
            return;
        }

        Capturing = null;
        Refresh();
    }

    /// <summary>Runs a change of a control and shows the result; any change ends a wait for a key.</summary>
    internal void Apply(Action<SettingsModel> change)
    {
        Capturing = null;
        change(_model);
        Refresh();
    }

    /// <summary>Every control of the panel clicks audibly.</summary>
    internal void WireClick(UiButton button) => button.OnClick.Add(_clicked);

    private readonly record struct Page(SettingsRow[] Rows, UiButton Tab, GameObject Root);
}
