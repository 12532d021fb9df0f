/*
 * Draws the window's pause card, gear button and settings panel, and turns mouse samples into
 * changes of the settings. HandleMouse hit-tests the pointer against the same rectangles Draw
 * paints, remembers in _pressed where a press began, and hands a finished click or a volume drag
 * to Activate. Activate opens or closes the panel, flips a game switch, or replaces Settings and
 * raises SettingsChanged; acting on the new values is left to the subscriber. Both paths build a
 * fresh Layout from the window size they are given, so the sizes must agree for clicks to land on
 * what is shown.
 */
using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// What the window draws over the game itself: the "Paused" card while the window paused the
/// game, and a gear button that opens the settings panel (master volume, screen shake, full
/// screen, window size). Laid out like a canvas of the HUD's reference size, so it scales with the
/// window. It answers the mouse before the game: a press on the gear or anywhere while the panel is
/// open is the overlay's and never becomes a touch. Opening the panel pauses the game; closing it
/// resumes unless the game was paused before.
/// </summary>
internal sealed class DesktopOverlay
{
    /// <summary>
    /// Entry i belongs to Control.Size0 + i, to SizeLabel(i) and to a rectangle in ControlRect, so
    /// these change together. A fifth entry alone would run past Size3 into GameSound.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(405, 720), (540, 960), (720, 1280), (900, 1600)];

    private static readonly Vector2 s_reference = Canvas.DefaultReferenceResolution;
    private static readonly Color s_panel = new(22, 26, 40, 240);
    private static readonly Color s_row = new(255, 255, 255, 22);
    private static readonly Color s_accent = new(255, 196, 60, 255);
    private static readonly Color s_idle = new(70, 78, 104, 255);
    private static readonly Color s_text = new(240, 242, 248, 255);

    // Under the panel's title, so a player reporting a problem can name the build.
    private static readonly string s_version = "Lanefall " + Content.GameVersion.Text;

    private readonly PauseControl _pause;
    private HudRenderer? _hud;
    /// <summary>
    /// The control under the pointer when the button went down, kept until the button is up; it
    /// decides what a release may activate and which control is drawn as held.
    /// </summary>
    private Control _pressed = Control.None;
    /// <summary>
    /// Set on opening: true if the game was running then, so that closing the panel does not resume
    /// a game that was already paused.
    /// </summary>
    private bool _resumeOnClose;

    public DesktopOverlay(PauseControl pause)
    {
        ArgumentNullException.ThrowIfNull(pause);
        _pause = pause;
    }

    /// <summary>Raised when a control of the overlay is clicked (for its click sound).</summary>
    public event Action? Clicked;

    /// <summary>Raised with the new settings whenever the player changes one in the panel.</summary>
    public event Action<DesktopSettings>? SettingsChanged;

    /// <summary>
    /// Assigning this from outside raises no event; SettingsChanged comes from Activate, after the
    /// new value is stored here.
    /// </summary>
    public DesktopSettings Settings { get; set; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Set from outside and read here to light the right choice. Clicking On or Off changes
    /// Settings.FullScreen, so the highlight moves once this property follows.
    /// </summary>
    public bool IsFullScreen { get; set; }

    /// <summary>The game's own sound and vibration switches, shown in the panel while a level has them.</summary>
    public GameSwitches? GameSwitches { get; set; }

    private bool SwitchesShown => GameSwitches is { Available: true };

    /// <summary>
    /// The order matters: HitTest walks from VolumeDown to Close, so a control inside the panel
    /// must lie between them and have a rectangle in ControlRect, and Size0 to Size3 must stay
    /// consecutive because they are converted to indexes.
    /// </summary>
    private enum Control
    {
        None,
        Gear,
        Panel,
        VolumeDown,
        VolumeBar,
        VolumeUp,
        ShakeOff,
        ShakeReduced,
        ShakeFull,
        FullScreenOff,
        FullScreenOn,
        Size0,
        Size1,
        Size2,
        Size3,
        GameSound,
        GameVibration,
        Close,
        Resume,
    }

    public void Open()
    {
        // A second call would find the game paused by the first one and clear _resumeOnClose,
        // leaving the game paused after closing.
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        // Must be read before Pause below, which would otherwise make the game look paused
        // beforehand.
        _resumeOnClose = !_pause.IsPaused;
        _pause.Pause();
    }

    public void Close()
    {
        // Without this, closing a panel that is not open could resume a game paused for another
        // reason, since _resumeOnClose keeps its last value.
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (_resumeOnClose)
        {
            _pause.Resume();
        }
    }

    /// <summary>Takes the mouse first; true when the overlay used it and the game must not see it as a finger.</summary>
    public bool HandleMouse(in MouseButtonSample mouse, Vector2 window)
    {
        var hit = HitTest(mouse.Position, window);
        if (mouse.Pressed)
        {
            // A press on empty space stores None while the panel is closed, which leaves the whole
            // gesture to the game.
            _pressed = hit;
        }

        // Worked out before the release below clears _pressed or closes the panel, so the release
        // that ends a click on Close is still consumed. A press that began on the gear stays
        // consumed when dragged off it, and an open panel also takes a button that was already
        // down when it opened.
        var consumed = _pressed != Control.None || (IsOpen && (mouse.Down || mouse.Released));
        if (mouse.Released || (!mouse.Down && !mouse.Pressed))
        {
            // A click counts if it is released on the control it began on; sliding off before
            // letting go cancels it. Press and release in one sample also work, because _pressed
            // was set just above.
            if (mouse.Released && _pressed != Control.None && hit == _pressed)
            {
                // Panel stands for the background, which swallows the click silently; Activate
                // ignores it too.
                if (hit != Control.Panel)
                {
                    Clicked?.Invoke();
                }

                Activate(hit, mouse.Position, window);
            }

            // A sample can report a release while the button is down again; the press is then
            // still in progress and must be remembered.
            if (!mouse.Down)
            {
                _pressed = Control.None;
            }
        }
        else if (_pressed == Control.VolumeBar && mouse.Down)
        {
            // Runs for each sample while the button is held, from the press itself, so the volume
            // follows the pointer even outside the bar. No click is raised until a release on the
            // bar; a release elsewhere keeps the last dragged value.
            Activate(Control.VolumeBar, mouse.Position, window);
        }

        return consumed;
    }

    /// <summary>Draws the overlay with the HUD's font, after the HUD.</summary>
    public void Draw(HudRenderer hud, Vector2 window, bool noScene)
    {
        // Label draws through this field, so it has to be set before anything below writes text.
        _hud = hud;
        var layout = new Layout(window);
        if (noScene)
        {
            Label("Lanefall", layout.Rect(540f, 1100f, 900f, 160f), layout.Scale * 130f, s_text);
            Label("No level is loaded.\nStart with --preview to see\nevery model and effect.", layout.Rect(540f, 880f, 1000f, 240f), layout.Scale * 44f, s_accent);
        }

        // The card lies within the panel's area, so it gives way while the panel is open.
        if (_pause.PausedByWindow && !IsOpen)
        {
            var area = layout.Rect(s_reference.X / 2f, s_reference.Y / 2f, s_reference.X, s_reference.Y);
            Raylib.DrawRectangleRec(area, new Color(8, 10, 18, 120));
            DrawButton(layout.Rect(540f, 1000f, 560f, 250f), s_panel, 0.3f);
            Label("Paused", layout.Rect(540f, 1040f, 540f, 130f), layout.Scale * 96f, s_text);
            Label("Esc or P to resume", layout.Rect(540f, 935f, 540f, 70f), layout.Scale * 40f, s_accent);
        }

        // Drawing order is stacking order: the gear lies over the pause card, and the panel's
        // shade dims the gear, which still takes clicks because HitTest checks it first.
        DrawGear(layout);
        if (IsOpen)
        {
            DrawPanel(layout);
        }
    }

    private void DrawGear(in Layout layout)
    {
        var gear = GearRect(layout);
        var held = _pressed == Control.Gear;
        Raylib.DrawCircleV(Centre(gear), gear.Width / 2f, held ? new Color(10, 12, 20, 200) : new Color(20, 24, 36, 170));
        // A fifth off each side leaves the icon three fifths of the disc's width: 42 of 70 canvas
        // units.
        var inset = gear.Width * 0.2f;
        HudIcons.Draw(HudIcon.Gear, new Rectangle(gear.X + inset, gear.Y + inset, gear.Width - 2f * inset, gear.Height - 2f * inset), new Color(235, 238, 245, 255));
    }

    private void DrawPanel(in Layout layout)
    {
        var whole = layout.Rect(540f, 960f, 1080f, 1920f);
        Raylib.DrawRectangleRec(whole, new Color(0, 0, 0, 130));
        DrawButton(PanelRect(layout), s_panel, 0.08f);
        Label("Settings", layout.Rect(540f, 1470f, 800f, 110f), layout.Scale * 80f, s_text);
        Label(s_version, layout.Rect(540f, 1395f, 800f, 44f), layout.Scale * 30f, new Color(170, 176, 196, 255));

        Label("Volume", layout.Rect(540f, 1290f, 800f, 60f), layout.Scale * 42f, s_accent);
        DrawButton(ControlRect(layout, Control.VolumeDown), Held(Control.VolumeDown) ? s_accent : s_idle, 0.5f);
        Label("–", ControlRect(layout, Control.VolumeDown), layout.Scale * 60f, s_text);
        var bar = ControlRect(layout, Control.VolumeBar);
        DrawButton(bar, s_row, 0.5f);
        var filled = bar with { Width = bar.Width * Settings.MasterVolume };
        // At or near zero volume there is no visible bar to draw, so a sliver of a pixel or less
        // is skipped.
        if (filled.Width > 1f)
        {
            DrawButton(filled, s_accent, 0.5f);
        }

        DrawButton(ControlRect(layout, Control.VolumeUp), Held(Control.VolumeUp) ? s_accent : s_idle, 0.5f);
        Label("+", ControlRect(layout, Control.VolumeUp), layout.Scale * 60f, s_text);

        Label("Screen shake", layout.Rect(540f, 1080f, 800f, 60f), layout.Scale * 42f, s_accent);
        Choice(layout, Control.ShakeOff, "Off", Settings.ScreenShake == ScreenShake.Off);
        Choice(layout, Control.ShakeReduced, "Reduced", Settings.ScreenShake == ScreenShake.Reduced);
        Choice(layout, Control.ShakeFull, "Full", Settings.ScreenShake == ScreenShake.Full);

        Label("Full screen", layout.Rect(540f, 870f, 800f, 60f), layout.Scale * 42f, s_accent);
        Choice(layout, Control.FullScreenOff, "Off", !IsFullScreen);
        Choice(layout, Control.FullScreenOn, "On", IsFullScreen);

        Label("Window size", layout.Rect(540f, 660f, 800f, 60f), layout.Scale * 42f, s_accent);
        for (var i = 0; i < WindowSizes.Length; i++)
        {
            var (w, h) = WindowSizes[i];
            // In full screen no size is lit, even if the stored width and height match one.
            var chosen = !IsFullScreen && Settings.WindowWidth == w && Settings.WindowHeight == h;
            Choice(layout, Control.Size0 + i, SizeLabel(i), chosen);
        }

        // The same condition as SwitchesShown, which HitTest uses; they must agree, or hidden
        // buttons would take clicks.
        if (GameSwitches is { Available: true } switches)
        {
            Choice(layout, Control.GameSound, switches.Sound ? "Game sound: on" : "Game sound: off", switches.Sound);
            Choice(layout, Control.GameVibration, switches.Vibration ? "Vibration: on" : "Vibration: off", switches.Vibration);
        }

        DrawButton(ControlRect(layout, Control.Close), Held(Control.Close) ? s_accent : new Color(60, 150, 90, 255), 0.5f);
        Label("Close", ControlRect(layout, Control.Close), layout.Scale * 52f, s_text);
    }

    private void Choice(in Layout layout, Control control, string text, bool chosen)
    {
        var area = ControlRect(layout, control);
        // Chosen wins over held, so pressing the current choice does not change its colour.
        DrawButton(area, chosen ? s_accent : Held(control) ? new Color(110, 120, 150, 255) : s_idle, 0.45f);
        Label(text, area, layout.Scale * 38f, chosen ? new Color(30, 24, 10, 255) : s_text);
    }

    private static string SizeLabel(int index) => index switch
    {
        0 => "405×720",
        1 => "540×960",
        2 => "720×1280",
        _ => "900×1600",
    };

    private bool Held(Control control) => _pressed == control;

    /// <summary>
    /// Carries out one control. Cases that return have done their work; those that break leave a
    /// changed copy in settings for the comparison at the end. A game switch whose guard fails
    /// falls to the default and does nothing.
    /// </summary>
    private void Activate(Control control, Vector2 mouse, Vector2 window)
    {
        var settings = Settings;
        switch (control)
        {
            case Control.Gear:
                if (IsOpen)
                {
                    Close();
                }
                else
                {
                    Open();
                }

                return;
            case Control.Close:
                Close();
                return;
            case Control.GameSound when GameSwitches is { Available: true } switches:
                switches.SetSound(!switches.Sound);
                return;
            case Control.GameVibration when GameSwitches is { Available: true } switches:
                switches.SetVibration(!switches.Vibration);
                return;
            case Control.VolumeDown:
                // Rounding to two decimals keeps repeated float steps from drifting, and the limit
                // stops at silence: 0.437 becomes 0.34, and 0.05 becomes 0.
                settings = settings with { MasterVolume = MathF.Round(Math.Max(0f, settings.MasterVolume - 0.1f), 2) };
                break;
            case Control.VolumeUp:
                settings = settings with { MasterVolume = MathF.Round(Math.Min(1f, settings.MasterVolume + 0.1f), 2) };
                break;
            case Control.VolumeBar:
                {
                    var bar = ControlRect(new Layout(window), Control.VolumeBar);
                    // The pointer's share of the bar's width: on a bar from x 150 that is 240
                    // pixels wide, a pointer at 210 gives 0.25. Clamping holds drags past either
                    // end at 0 or 1.
                    settings = settings with { MasterVolume = Math.Clamp((mouse.X - bar.X) / bar.Width, 0f, 1f) };
                    break;
                }

            case Control.ShakeOff:
                settings = settings with { ScreenShake = ScreenShake.Off };
                break;
            case Control.ShakeReduced:
                settings = settings with { ScreenShake = ScreenShake.Reduced };
                break;
            case Control.ShakeFull:
                settings = settings with { ScreenShake = ScreenShake.Full };
                break;
            case Control.FullScreenOff:
                settings = settings with { FullScreen = false };
                break;
            case Control.FullScreenOn:
                settings = settings with { FullScreen = true };
                break;
            case >= Control.Size0 and <= Control.Size3:
                {
                    // Subtracting enum values gives the index: Size2 yields 2, which is 720 by
                    // 1280.
                    var (w, h) = WindowSizes[control - Control.Size0];
                    // Picking a window size also leaves full screen, as the size has no meaning
                    // there.
                    settings = settings with { WindowWidth = w, WindowHeight = h, FullScreen = false };
                    break;
                }

            default:
                return;
        }

        // Choosing what is already set, or holding the volume bar still, raises no event. Settings
        // is stored first, so a handler that reads it sees the new value.
        if (settings != Settings)
        {
            Settings = settings;
            SettingsChanged?.Invoke(settings);
        }
    }

    /// <summary>
    /// Finds the control at a point in window pixels. The gear comes first and answers whether or
    /// not the panel is open, so it can also close it.
    /// </summary>
    private Control HitTest(Vector2 point, Vector2 window)
    {
        var layout = new Layout(window);
        if (Contains(GearRect(layout), point))
        {
            return Control.Gear;
        }

        if (!IsOpen)
        {
            return Control.None;
        }

        for (var control = Control.VolumeDown; control <= Control.Close; control++)
        {
            // The "or" belongs to the pattern, so the condition reads "either game switch, while
            // switches are not shown"; a click on their place then falls through to Panel.
            if (control is Control.GameSound or Control.GameVibration && !SwitchesShown)
            {
                continue;
            }

            if (Contains(ControlRect(layout, control), point))
            {
                return control;
            }
        }

        // Returned for points outside the panel's rectangle as well, so nothing beneath an open
        // panel can be pressed.
        return Control.Panel;
    }

    // Top centre, above where HUDs put their level label: no control of the game's HUD sits there.
    private static Rectangle GearRect(in Layout layout) => layout.Rect(540f, 1878f, 70f, 70f);

    private static Rectangle PanelRect(in Layout layout) => layout.Rect(540f, 930f, 920f, 1300f);

    /// <summary>Where each control sits, in canvas units (centre x, centre y from the bottom, width, height).</summary>
    private static Rectangle ControlRect(in Layout layout, Control control) => control switch
    {
        Control.VolumeDown => layout.Rect(210f, 1195f, 110f, 90f),
        Control.VolumeBar => layout.Rect(540f, 1195f, 480f, 60f),
        Control.VolumeUp => layout.Rect(870f, 1195f, 110f, 90f),
        Control.ShakeOff => layout.Rect(280f, 985f, 220f, 90f),
        Control.ShakeReduced => layout.Rect(540f, 985f, 260f, 90f),
        Control.ShakeFull => layout.Rect(800f, 985f, 220f, 90f),
        Control.FullScreenOff => layout.Rect(400f, 775f, 240f, 90f),
        Control.FullScreenOn => layout.Rect(680f, 775f, 240f, 90f),
        Control.Size0 => layout.Rect(197f, 565f, 184f, 90f),
        Control.Size1 => layout.Rect(405f, 565f, 200f, 90f),
        Control.Size2 => layout.Rect(635f, 565f, 228f, 90f),
        Control.Size3 => layout.Rect(873f, 565f, 216f, 90f),
        Control.GameSound => layout.Rect(320f, 465f, 400f, 90f),
        Control.GameVibration => layout.Rect(760f, 465f, 400f, 90f),
        Control.Close => layout.Rect(540f, 350f, 360f, 110f),
        _ => default,
    };

    private void Label(string text, Rectangle area, float size, Color color) =>
        _hud?.DrawAligned(_hud.Texts.Get(text), area, size, UiTextAlignment.MiddleCenter, color);

    private static void DrawButton(Rectangle area, Color color, float roundness) => Raylib.DrawRectangleRounded(area, roundness, 8, color);

    private static bool Contains(Rectangle area, Vector2 point) =>
        point.X >= area.X && point.X <= area.X + area.Width && point.Y >= area.Y && point.Y <= area.Y + area.Height;

    /// <summary>The gear's centre in window pixels, for tests and tools.</summary>
    internal static Vector2 GearCentre(Vector2 window) => Centre(GearRect(new Layout(window)));

    /// <summary>The close button's centre in window pixels.</summary>
    internal static Vector2 CloseCentre(Vector2 window) => Centre(ControlRect(new Layout(window), Control.Close));

    /// <summary>The centre of the game's sound switch (shown while a level runs), in window pixels.</summary>
    internal static Vector2 GameSoundCentre(Vector2 window) => Centre(ControlRect(new Layout(window), Control.GameSound));

    /// <summary>The centre of the "Off" choice of screen shake, in window pixels.</summary>
    internal static Vector2 ShakeOffCentre(Vector2 window) => Centre(ControlRect(new Layout(window), Control.ShakeOff));

    private static Vector2 Centre(Rectangle area) => new(area.X + area.Width / 2f, area.Y + area.Height / 2f);

    /// <summary>The HUD's reference rectangle fitted into the window, as a canvas fits it.</summary>
    private readonly struct Layout
    {
        public Layout(Vector2 window)
        {
            // The smaller ratio makes the whole canvas fit. With a reference of 1080 by 1920, a
            // 1920 by 1080 window gives min(1.78, 0.5625) = 0.5625.
            Scale = MathF.Max(0f, MathF.Min(window.X / s_reference.X, window.Y / s_reference.Y));
            // Splits the leftover space evenly: in that window the canvas is 607.5 pixels wide, so
            // it starts at x 656.25 and y 0.
            Offset = (window - s_reference * Scale) * 0.5f;
        }

        public float Scale { get; }

        public Vector2 Offset { get; }

        /// <summary>A rectangle in window pixels from its centre in canvas units (y up) and its size.</summary>
        public Rectangle Rect(float centreX, float centreY, float width, float height)
        {
            var x = Offset.X + (centreX - width / 2f) * Scale;
            // Flips the axis, since canvas heights count from the bottom and window pixels from
            // the top. The gear, centred at 1878 and 70 high, gets its top edge at 1920 - 1878 -
            // 35 = 7 units below the canvas's top.
            var y = Offset.Y + (s_reference.Y - centreY - height / 2f) * Scale;
            return new Rectangle(x, y, width * Scale, height * Scale);
        }
    }
}
