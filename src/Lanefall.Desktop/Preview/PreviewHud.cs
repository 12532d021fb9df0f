using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.UI;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Preview;

/// <summary>
/// The preview's HUD: every kind of widget the game uses (labels, bars with fills, icon buttons,
/// the floating joystick, the tap control and its meter, panels and windows, an ad placeholder on
/// a canvas of its own), switched through the phases of the preview's cycle.
/// </summary>
internal sealed class PreviewHud
{
    private static readonly EngineColor s_panel = new(0.08f, 0.1f, 0.16f, 0.78f);
    private static readonly EngineColor s_white = EngineColor.White;
    private static readonly EngineColor s_gold = new(1f, 0.8f, 0.2f, 1f);

    private readonly ColorGradient _meterGradient = new(
        new ColorGradientKey(0f, new EngineColor(1f, 0.92f, 0.3f, 1f)),
        new ColorGradientKey(0.5f, new EngineColor(1f, 0.55f, 0.15f, 1f)),
        new ColorGradientKey(1f, new EngineColor(0.95f, 0.15f, 0.15f, 1f)));

    private GameObject _menu = null!;
    private GameObject _battle = null!;
    private GameObject _tutorial = null!;
    private GameObject _duel = null!;
    private GameObject _win = null!;
    private GameObject _lose = null!;
    private UiSlider _distance = null!;
    private UiSlider _health = null!;
    private UiSlider _ultimate = null!;
    private UiSlider _meter = null!;
    private UiImage _meterFill = null!;
    private UiText _fps = null!;
    private UiText _money = null!;
    private RectTransform[] _weaponButtons = [];
    private float _smoothedFrame = 1f / 60f;

    public static PreviewHud Build(Scene scene, PreviewDirector director)
    {
        var hud = new PreviewHud();
        hud.BuildCanvas(scene, director);
        director.Hud = hud;
        return hud;
    }

    public void Show(float cycle, float battleEnd, float duelEnd, float winEnd, float time)
    {
        const float menuEnd = 3f;
        _menu.SetActive(cycle < menuEnd);
        _battle.SetActive(cycle >= menuEnd && cycle < battleEnd);
        _tutorial.SetActive(cycle >= 6.5f && cycle < 9f);
        _duel.SetActive(cycle >= battleEnd && cycle < duelEnd);
        _win.SetActive(cycle >= duelEnd && cycle < winEnd);
        _lose.SetActive(cycle >= winEnd);

        _distance.Value = Math.Clamp((cycle - menuEnd) / (battleEnd - menuEnd), 0f, 1f);
        _health.Value = 0.55f + 0.45f * MathF.Cos(time * 0.7f);
        _ultimate.Value = Math.Clamp((cycle - menuEnd) / 3.5f, 0f, 1f);
        var meter = Math.Clamp((cycle - battleEnd) / (duelEnd - battleEnd - 0.5f), 0f, 1f);
        _meter.Value = meter * _meter.MaxValue;
        _meterFill.Color = _meterGradient.Evaluate(meter);
        _money.SetText(1250 + (int)(time * 3f));
    }

    /// <summary>Called every frame (also while paused) by the director's readout.</summary>
    public void ShowFrameRate(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime > 0f)
        {
            _smoothedFrame += (unscaledDeltaTime - _smoothedFrame) * 0.1f;
            _fps.SetText("fps:", (int)(1f / _smoothedFrame));
        }
    }

    private void BuildCanvas(Scene scene, PreviewDirector director)
    {
        var root = scene.CreateObject("HUD");
        root.AddComponent<Canvas>();
        var canvas = root.Transform;

        var joystick = Rect(scene, "Joystick area", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<FloatingJoystick>();
        var joystickRect = joystick.GetComponent<RectTransform>()!;
        joystickRect.AnchorMin = Vector2.Zero;
        joystickRect.AnchorMax = new Vector2(1f, 0.62f);
        joystickRect.SizeDelta = Vector2.Zero;

        _fps = Text(scene, "Frame rate", canvas, new Vector2(0f, 1f), new Vector2(30f, -34f), new Vector2(260f, 50f), "fps:60", 34f, UiTextAlignment.UpperLeft, new Vector2(0f, 1f));

        var moneyPanel = Image(scene, "Money", canvas, new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(290f, 90f), s_panel, UiImageShape.RoundedRectangle, new Vector2(1f, 1f));
        moneyPanel.CornerRadius = 45f;
        Icon(scene, "Coin", moneyPanel.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(64f, 64f), SpriteIds.Coin, s_gold);
        _money = Text(scene, "Money text", moneyPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 80f), "1250", 52f, UiTextAlignment.MiddleCenter);

        var pause = Image(scene, "Pause", canvas, new Vector2(0f, 1f), new Vector2(90f, -150f), new Vector2(110f, 110f), s_panel, UiImageShape.Circle);
        Icon(scene, "Pause icon", pause.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), SpriteIds.Pause, s_white);
        pause.GameObject.AddComponent<UiButton>();

        Text(scene, "Level", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(600f, 90f), "Level: 3", 64f, UiTextAlignment.MiddleCenter);

        // Menu: the upgrades panel and the weapon buttons before the battle.
        _menu = Rect(scene, "Menu", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).GameObject;
        Stretch(_menu);
        var upgrades = Image(scene, "Upgrades", _menu.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(960f, 300f), s_panel, UiImageShape.RoundedRectangle);
        string[] rows = [SpriteIds.UpgradeHealth, SpriteIds.UpgradeAttack, SpriteIds.UpgradeSpeed, SpriteIds.UpgradeUltimate];
        string[] names = ["Health", "Attack", "Speed", "Ultimate"];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Image(scene, names[i], upgrades.Transform, new Vector2(0.125f + i * 0.25f, 0.5f), Vector2.Zero, new Vector2(210f, 260f), new EngineColor(1f, 1f, 1f, 0.12f), UiImageShape.RoundedRectangle);
            row.GameObject.AddComponent<UiButton>();
            Icon(scene, "Icon", row.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(80f, 80f), rows[i], s_gold);
            Text(scene, "Level", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(200f, 60f), "Lv " + (i + 2), 40f, UiTextAlignment.MiddleCenter);
            Text(scene, "Cost", row.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(200f, 60f), (100 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, UiTextAlignment.MiddleCenter).Color = s_gold;
        }

        Text(scene, "Start hint", _menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(900f, 100f), "Tap to start", 72f, UiTextAlignment.MiddleCenter);

        var weapons = WeaponKinds.All.Select(kind => kind.Icon).ToArray();
        _weaponButtons = new RectTransform[weapons.Length];
        for (var i = 0; i < weapons.Length; i++)
        {
            var button = Image(scene, "Weapon " + (i + 1), canvas, new Vector2(0.5f, 0f), new Vector2((i - 1) * 250f, 200f), new Vector2(200f, 200f), new EngineColor(0.95f, 0.95f, 1f, 0.92f), UiImageShape.RoundedRectangle);
            button.CornerRadius = 36f;
            Icon(scene, "Icon", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), weapons[i], new EngineColor(0.2f, 0.25f, 0.4f, 1f));
            var uiButton = button.GameObject.AddComponent<UiButton>();
            var state = i + 1;
            var rect = button.GetComponent<RectTransform>()!;
            _weaponButtons[i] = rect;
            uiButton.OnClick.Add(() =>
            {
                director.ChooseWeapon(state);
                foreach (var other in _weaponButtons)
                {
                    other.LocalScale = other == rect ? new Vector3(1.2f) : Vector3.One;
                }
            });
        }

        _weaponButtons[1].LocalScale = new Vector3(1.2f);

        // Battle: distance, health and ultimate bars, the grave marker, the tutorial panel.
        _battle = Rect(scene, "Battle", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).GameObject;
        Stretch(_battle);
        _distance = Slider(scene, "Distance", _battle.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(760f, 36f), new EngineColor(0.55f, 0.85f, 0.3f, 1f));
        Icon(scene, "Grave", _distance.Transform, new Vector2(0.45f, 0.5f), new Vector2(0f, 40f), new Vector2(56f, 56f), SpriteIds.Grave, new EngineColor(0.92f, 0.92f, 0.95f, 1f));
        Icon(scene, "Flag", _distance.Transform, new Vector2(1f, 0.5f), new Vector2(40f, 10f), new Vector2(56f, 56f), SpriteIds.Flag, s_gold);
        _health = Slider(scene, "Health", _battle.Transform, new Vector2(0.5f, 0f), new Vector2(30f, 480f), new Vector2(600f, 42f), new EngineColor(0.9f, 0.2f, 0.25f, 1f));
        Icon(scene, "Heart", _health.Transform, new Vector2(0f, 0.5f), new Vector2(-50f, 0f), new Vector2(64f, 64f), SpriteIds.Heart, new EngineColor(0.95f, 0.25f, 0.3f, 1f));
        _ultimate = Slider(scene, "Ultimate", _battle.Transform, new Vector2(0.5f, 0f), new Vector2(30f, 415f), new Vector2(600f, 34f), new EngineColor(0.35f, 0.8f, 1f, 1f));
        Icon(scene, "Bolt", _ultimate.Transform, new Vector2(0f, 0.5f), new Vector2(-50f, 0f), new Vector2(60f, 60f), SpriteIds.Lightning, s_gold);
        _tutorial = Image(scene, "Tutorial", _battle.Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(860f, 170f), s_panel, UiImageShape.RoundedRectangle).GameObject;
        Text(scene, "Tutorial text", _tutorial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 150f), "Lift your finger\nto release the ultimate!", 50f, UiTextAlignment.MiddleCenter);

        // Duel: the tap meter and the tap control.
        _duel = Rect(scene, "Duel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).GameObject;
        Stretch(_duel);
        Text(scene, "Duel hint", _duel.Transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900f, 110f), "Tap fast!", 90f, UiTextAlignment.MiddleCenter).Color = s_gold;
        _meter = Slider(scene, "Tap meter", _duel.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(820f, 60f), EngineColor.White);
        _meter.MaxValue = 30f;
        _meterFill = _meter.FillRect!.GetComponent<UiImage>()!;
        var tap = Image(scene, "Tap", _duel.Transform, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(320f, 320f), new EngineColor(1f, 0.45f, 0.2f, 0.95f), UiImageShape.Circle);
        tap.GameObject.AddComponent<UiButton>().ClickOnPress = true;
        Text(scene, "Tap text", tap.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f), "TAP!", 88f, UiTextAlignment.MiddleCenter);

        _win = Window(scene, canvas, "Win window", "Victory!", "×2", "+38", "Next", new EngineColor(0.3f, 0.75f, 0.35f, 1f));
        _lose = Window(scene, canvas, "Lose window", "Defeated", "62%", "+21", "Retry", new EngineColor(0.85f, 0.35f, 0.3f, 1f));

        // Ads are ordinary canvases drawn above the HUD.
        var ads = scene.CreateObject("Ads");
        ads.AddComponent<Canvas>().SortOrder = 10;
        var banner = Image(scene, "Banner", ads.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(1000f, 100f), new EngineColor(0.85f, 0.85f, 0.88f, 0.95f), UiImageShape.Rectangle);
        Text(scene, "Banner text", banner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 90f), "Ad placeholder · 320×50 banner", 38f, UiTextAlignment.MiddleCenter).Color = new EngineColor(0.3f, 0.3f, 0.35f, 1f);

        scene.CreateObject("Frame-rate readout").AddComponent<FrameRateDriver>().Hud = this;
    }

    private static GameObject Window(Scene scene, Transform canvas, string name, string title, string big, string reward, string button, EngineColor accent)
    {
        var dim = Image(scene, name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f), new EngineColor(0f, 0f, 0f, 0.45f), UiImageShape.Rectangle);
        var panel = Image(scene, "Panel", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(860f, 880f), new EngineColor(0.12f, 0.14f, 0.22f, 0.96f), UiImageShape.RoundedRectangle);
        panel.CornerRadius = 50f;
        Text(scene, "Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 130f), title, 110f, UiTextAlignment.MiddleCenter).Color = accent;
        Text(scene, "Multiplier", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(600f, 200f), big, 170f, UiTextAlignment.MiddleCenter).Color = s_gold;
        Icon(scene, "Coin", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-110f, -110f), new Vector2(90f, 90f), SpriteIds.Coin, s_gold);
        Text(scene, "Reward", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, -110f), new Vector2(300f, 110f), reward, 90f, UiTextAlignment.MiddleLeft);
        var action = Image(scene, button, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(460f, 140f), accent, UiImageShape.RoundedRectangle);
        action.CornerRadius = 70f;
        action.GameObject.AddComponent<UiButton>();
        Text(scene, "Label", action.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 120f), button, 72f, UiTextAlignment.MiddleCenter);
        return dim.GameObject;
    }

    private static UiSlider Slider(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, EngineColor fill)
    {
        var back = Image(scene, name, parent, anchor, position, size, new EngineColor(0.05f, 0.06f, 0.1f, 0.7f), UiImageShape.RoundedRectangle);
        back.CornerRadius = size.Y / 2f;
        var fillImage = Image(scene, "Fill", back.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, fill, UiImageShape.RoundedRectangle);
        fillImage.CornerRadius = size.Y / 2f;
        var fillRect = fillImage.GetComponent<RectTransform>()!;
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var slider = back.GameObject.AddComponent<UiSlider>();
        slider.FillRect = fillRect;
        slider.Value = 0.5f;
        return slider;
    }

    private static void Stretch(GameObject gameObject)
    {
        var rect = gameObject.GetComponent<RectTransform>()!;
        rect.Stretch();
    }

    private static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchor(anchor, position, size);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        return rect;
    }

    private static UiImage Image(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, EngineColor color, UiImageShape shape, Vector2? pivot = null)
    {
        var image = Rect(scene, name, parent, anchor, position, size, pivot).GameObject.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = 28f;
        return image;
    }

    private static UiImage Icon(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite, EngineColor color)
    {
        var image = Image(scene, name, parent, anchor, position, size, color, UiImageShape.Icon);
        image.SpriteName = sprite;
        return image;
    }

    private static UiText Text(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, UiTextAlignment alignment, Vector2? pivot = null)
    {
        var label = Rect(scene, name, parent, anchor, position, size, pivot).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Feeds the frame-rate label every frame, also while paused.</summary>
    private sealed class FrameRateDriver : Component
    {
        public PreviewHud? Hud { get; set; }

        protected override void OnUpdate() => Hud?.ShowFrameRate(Application!.Clock.UnscaledDeltaTime);
    }
}
