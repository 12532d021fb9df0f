using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// Builds the level's heads-up display on a portrait canvas (1080 × 1920 units, origin bottom left,
/// y up): level, money and frame-rate labels at the top with the pause, sound and vibration
/// controls; the health bar under the level label, the distance bar along the right edge with the
/// grave marker beside it, the ultimate bar above the bottom panels; the weapon bar, the upgrades
/// panel and the start control before the battle; the tap meter and the end windows, hidden.
/// </summary>
public static class HudTemplate
{
    /// <summary>Length of the distance bar in canvas units: the grave marker climbs 550 units from its bottom.</summary>
    public const float DistanceBarLength = 550f;

    // Fraction of the canvas height below which the stick and the tap control take touches; above it sit the top controls.
    private const float TopBarLine = 0.85f;

    private static readonly string[] RowCaptions = { "Health", "Attack", "Speed", "Ultimate" };
    private static readonly string[] RowIcons = { "upgrade_health", "upgrade_attack", "upgrade_speed", "upgrade_ultimate" };
    private static readonly string[] WeaponCaptions = { "Sword", "Crossbow", "Staff" };
    private static readonly string[] WeaponIcons = { "weapon_sword", "weapon_crossbow", "weapon_staff" };

    private static readonly Action[] BuyActions =
    {
        static () => EntitySystem.playerController.LevelUpStat("health"),
        static () => EntitySystem.playerController.LevelUpStat("attack"),
        static () => EntitySystem.playerController.LevelUpStat("attackSpeed"),
        static () => EntitySystem.playerController.LevelUpStat("ultCharge"),
    };

    private static readonly Color White = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Panel = new(0.12f, 0.14f, 0.2f, 0.92f);
    private static readonly Color Plate = new(0.2f, 0.23f, 0.32f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Color Green = new(0.3f, 0.8f, 0.35f, 1f);
    private static readonly Color Red = new(0.9f, 0.25f, 0.2f, 1f);
    private static readonly Color Orange = new(1f, 0.55f, 0.15f, 1f);

    /// <summary>
    /// Builds the HUD into <paramref name="scene"/>, wired to the scene's <paramref name="entitySystem"/>,
    /// with the duel's meter of <paramref name="duel"/> (<see cref="DuelData.Default"/> when absent).
    /// The tree is assembled inactive and switched on at the end, so the HUD starts with every field set
    /// whether the scene is still being built or already running.
    /// </summary>
    public static HudParts Build(Scene scene, EntitySystem entitySystem, DuelData? duel = null)
    {
        duel ??= DuelData.Default;
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(entitySystem);

        var root = scene.CreateObject("HUD");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var hud = root.AddComponent<UIManager>();
        var b = new Builder(scene);

        // First child, so every control drawn later sits over it and takes its touches first.
        var joystickArea = b.Rect("JoystickArea", root, Vector2.Zero, new Vector2(0f, 0f), Vector2.Zero);
        var joystickRect = joystickArea.GetComponent<RectTransform>()!;
        joystickRect.AnchorMin = Vector2.Zero;
        joystickRect.AnchorMax = new Vector2(1f, TopBarLine);
        joystickRect.SizeDelta = Vector2.Zero;
        var joystick = joystickArea.AddComponent<FloatingJoystick>();
        joystick.Radius = 150f;

        // Top: pause, frame rate, level, money, switches.
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var pause = b.Button("PauseButton", root, topLeft, new Vector2(100f, -100f), new Vector2(130f), Plate, UiImageShape.Circle);
        b.Icon("PauseIcon", pause.GameObject, "pause", new Vector2(70f));
        pause.OnClick.Add(hud.PauseGame);
        hud._FPSText = b.Label("FpsLabel", root, topLeft, new Vector2(110f, -200f), new Vector2(200f, 50f), "fps:", 30f, UiTextAlignment.MiddleLeft);
        hud._levelsText = b.Label("LevelLabel", root, top, new Vector2(0f, -110f), new Vector2(520f, 100f), "Level: 1", 76f);

        var moneyPlate = b.Image("MoneyPlate", root, topRight, new Vector2(-180f, -100f), new Vector2(300f, 100f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", moneyPlate, "coin", new Vector2(70f), new Vector2(0f, 0.5f), new Vector2(55f, 0f));
        hud._moneyText = b.Label("MoneyLabel", moneyPlate, new Vector2(0.5f), new Vector2(35f, 0f), new Vector2(200f, 80f), "0", 56f, UiTextAlignment.MiddleRight);

        var (sound, soundOn, soundOff) = b.Switch("SoundSwitch", root, topRight, new Vector2(-240f, -225f), "sound_on", "sound_off");
        var (vibration, vibrationOn, vibrationOff) = b.Switch("VibrationSwitch", root, topRight, new Vector2(-100f, -225f), "vibration_on", "vibration_off");

        // Bars, hidden until the battle starts.
        hud._healthSlider = b.Bar("HealthBar", root, top, new Vector2(0f, -225f), new Vector2(460f, 44f), Red, UiSliderDirection.LeftToRight, out _);
        hud._healthSlider.Value = 1f;
        hud._distanceSlider = b.Bar("DistanceBar", root, new Vector2(1f, 0.5f), new Vector2(-70f, 150f), new Vector2(36f, DistanceBarLength), Gold, UiSliderDirection.BottomToTop, out _);
        hud._scullGraveTrancsform = BuildGrave(b, hud._distanceSlider.GameObject);
        hud._ultSlider = b.Bar("UltimateBar", root, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(700f, 56f), White, UiSliderDirection.LeftToRight, out var ultFill);
        hud._ultSlider.MaxValue = 100f;
        hud._ultFillAnimator = ultFill.AddComponent<Animator>();
        hud._ultFillAnimator.Enabled = false;
        hud._ultSlider.OnValueChanged.Add(hud.UltFill);
        foreach (var bar in new[] { hud._healthSlider, hud._distanceSlider, hud._ultSlider })
        {
            bar.GameObject.SetActive(false);
        }

        hud._ultReadyPanel = b.Image("UltReadyPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 570f), new Vector2(780f, 120f), Panel, UiImageShape.RoundedRectangle);
        b.Label("UltReadyLabel", hud._ultReadyPanel, new Vector2(0.5f), Vector2.Zero, new Vector2(740f, 100f), "Lift your finger to release the ultimate!", 40f);
        hud._ultReadyPanel.SetActive(false);

        // Before the battle: weapons, upgrades, start.
        var preBattle = b.Rect("PreBattle", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        preBattle.GetComponent<RectTransform>()!.Stretch();
        var weaponButtons = BuildWeaponBar(b, preBattle);
        hud.weaponBtns = Array.ConvertAll(weaponButtons, button => button.GetComponent<RectTransform>()!);
        var (upgrades, buyButtons) = BuildUpgrades(b, preBattle);
        hud._upgrades = upgrades.Transform;
        var start = b.Button("StartButton", preBattle, new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(640f, 170f), Green, UiImageShape.RoundedRectangle);
        b.Label("StartLabel", start.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 150f), "START", 84f);
        start.OnClick.Add(entitySystem.StartBattle);

        var (tapPanel, tapControl) = BuildTapMeter(b, root, hud, duel.Taps);
        hud._bossFightPanel = tapPanel;
        hud._maxTimeToTaps = duel.Seconds;
        var nextLevel = BuildWinWindow(b, root, hud);
        var restart = BuildLoseWindow(b, root, hud);
        HudLevelEnd.Wire(hud, tapControl, nextLevel, restart);

        root.SetActive(true);
        return new HudParts
        {
            Canvas = canvas,
            Manager = hud,
            StartButton = start,
            PreBattlePanel = preBattle,
            WeaponButtons = weaponButtons,
            UpgradeButtons = buyButtons,
            PauseButton = pause,
            SoundSwitch = sound,
            SoundOnIndicator = soundOn,
            SoundOffIndicator = soundOff,
            VibrationSwitch = vibration,
            VibrationOnIndicator = vibrationOn,
            VibrationOffIndicator = vibrationOff,
            Joystick = joystick,
            TapControl = tapControl,
            NextLevelButton = nextLevel,
            RestartButton = restart,
        };
    }

    private static RectTransform BuildGrave(Builder b, GameObject distanceBar)
    {
        // A track as tall as the bar, just left of it; the marker's anchored y is its height on the bar.
        var track = b.Rect("GraveTrack", distanceBar, Vector2.Zero, new Vector2(-12f, 0f), new Vector2(64f, DistanceBarLength));
        track.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        var grave = b.Icon("Grave", track, "grave", new Vector2(64f), new Vector2(0.5f, 0f), Vector2.Zero);
        grave.SetActive(false);
        return grave.GetComponent<RectTransform>()!;
    }

    private static UiButton[] BuildWeaponBar(Builder b, GameObject parent)
    {
        var bar = b.Rect("WeaponBar", parent, new Vector2(0.5f, 0f), new Vector2(0f, 770f), new Vector2(800f, 240f));
        var buttons = new UiButton[WeaponCaptions.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = b.Button("WeaponButton" + i, bar, new Vector2(0.5f), new Vector2((i - 1) * 270f, 0f), new Vector2(220f), Plate, UiImageShape.RoundedRectangle);
            b.Icon("Icon", button.GameObject, WeaponIcons[i], new Vector2(130f), new Vector2(0.5f), new Vector2(0f, 20f));
            b.Label("Caption", button.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(210f, 50f), WeaponCaptions[i], 36f);
            buttons[i] = button;
        }

        return buttons;
    }

    private static (GameObject Panel, UiButton[] Buy) BuildUpgrades(Builder b, GameObject parent)
    {
        var panel = b.Rect("Upgrades", parent, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1040f, 340f));
        var buy = new UiButton[RowCaptions.Length];
        for (var i = 0; i < RowCaptions.Length; i++)
        {
            var row = b.Image("Row" + i, panel, new Vector2(0.5f), new Vector2((i - 1.5f) * 260f, 0f), new Vector2(240f, 330f), Panel, UiImageShape.RoundedRectangle);

            // Child 0 holds the level, child 1 the price: the HUD finds their labels by position.
            var levelPlate = b.Image("LevelPlate", row, new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(200f, 70f), Plate, UiImageShape.RoundedRectangle);
            b.Label("LevelLabel", levelPlate, new Vector2(0.5f), Vector2.Zero, new Vector2(190f, 64f), "0", 48f);
            var button = b.Button("BuyButton", row, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(210f, 90f), Green, UiImageShape.RoundedRectangle);
            b.Label("PriceLabel", button.GameObject, new Vector2(0.5f), new Vector2(25f, 0f), new Vector2(140f, 80f), "0", 46f, UiTextAlignment.MiddleLeft);
            b.Icon("CoinIcon", button.GameObject, "coin", new Vector2(50f), new Vector2(0f, 0.5f), new Vector2(40f, 0f));
            button.OnClick.Add(BuyActions[i]);
            buy[i] = button;

            b.Label("Caption", row, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(230f, 60f), RowCaptions[i], 40f);
            b.Icon("Icon", row, RowIcons[i], new Vector2(60f), new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        }

        return (panel, buy);
    }

    private static (GameObject Panel, UiButton TapControl) BuildTapMeter(Builder b, GameObject root, UIManager hud, int tapsToFill)
    {
        var panel = b.Rect("BossFightPanel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();

        // Everything below the top bar is the tap control, so a tap almost anywhere counts and pause stays reachable.
        var tapArea = b.Rect("TapControl", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var tapRect = tapArea.GetComponent<RectTransform>()!;
        tapRect.AnchorMin = Vector2.Zero;
        tapRect.AnchorMax = new Vector2(1f, TopBarLine);
        tapRect.SizeDelta = Vector2.Zero;
        var tapControl = tapArea.AddComponent<UiButton>();
        tapControl.ClickOnPress = true;
        b.Label("TapLabel", panel, new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(900f, 140f), "TAP! TAP! TAP!", 96f);

        hud._bossSlider = b.Bar("BossSlider", panel, new Vector2(0.5f), new Vector2(0f, 350f), new Vector2(820f, 90f), Green, UiSliderDirection.LeftToRight, out var fill);
        hud._bossSlider.MaxValue = tapsToFill;
        hud._bossSlider.WholeNumbers = true;
        hud._bossSliderFillnessGradient = fill.GetComponent<UiImage>()!;
        hud._gradientBoss = new ColorGradient(new ColorGradientKey(0f, Green), new ColorGradientKey(0.5f, Gold), new ColorGradientKey(1f, Red));
        panel.SetActive(false);
        return (panel, tapControl);
    }

    private static UiButton BuildWinWindow(Builder b, GameObject root, UIManager hud)
    {
        var (window, card) = Window(b, root, "WinWindow", "VICTORY", Gold);
        hud._winWindowPanel = window;
        hud._multiplyText = b.Label("MultiplyText", card, new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(400f, 140f), "x1", 110f);
        hud._multiplyText.Color = Orange;
        var reward = b.Image("RewardPlate", card, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(420f, 120f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", reward, "coin", new Vector2(80f), new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        hud._rewardWinText = b.Label("RewardWinText", reward, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(280f, 100f), "0", 72f);
        var next = b.Button("NextButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), Green, UiImageShape.RoundedRectangle);
        b.Label("NextLabel", next.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 130f), "NEXT", 72f);
        window.SetActive(false);
        return next;
    }

    private static UiButton BuildLoseWindow(Builder b, GameObject root, UIManager hud)
    {
        var (window, card) = Window(b, root, "LoseWindow", "DEFEAT", Red);
        hud._loseWindowPanel = window;
        var reward = b.Image("RewardPlate", card, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(420f, 120f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", reward, "coin", new Vector2(80f), new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        hud._rewardLostText = b.Label("RewardLostText", reward, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(280f, 100f), "0", 72f);
        var retry = b.Button("RetryButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), Orange, UiImageShape.RoundedRectangle);
        b.Label("RetryLabel", retry.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 130f), "RETRY", 72f);
        window.SetActive(false);
        return retry;
    }

    private static (GameObject Window, GameObject Card) Window(Builder b, GameObject root, string name, string title, Color titleColor)
    {
        var window = b.Image(name, root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Shade, UiImageShape.Rectangle);
        window.GetComponent<RectTransform>()!.Stretch();
        var card = b.Image("Card", window, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(860f, 820f), Panel, UiImageShape.RoundedRectangle);
        var label = b.Label("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 140f), title, 110f);
        label.Color = titleColor;
        return (window, card);
    }

    /// <summary>Small helpers that give every widget its rectangle.</summary>
    private readonly struct Builder(Scene scene)
    {
        public GameObject Rect(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var gameObject = scene.CreateObject(name, parent.Transform);
            gameObject.AddComponent<RectTransform>().SetAnchor(anchor, position, size);
            return gameObject;
        }

        public GameObject Image(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiImageShape shape)
        {
            var gameObject = Rect(name, parent, anchor, position, size);
            var image = gameObject.AddComponent<UiImage>();
            image.Color = color;
            image.Shape = shape;
            return gameObject;
        }

        public GameObject Icon(string name, GameObject parent, string sprite, Vector2 size) =>
            Icon(name, parent, sprite, size, new Vector2(0.5f), Vector2.Zero);

        public GameObject Icon(string name, GameObject parent, string sprite, Vector2 size, Vector2 anchor, Vector2 position)
        {
            var gameObject = Image(name, parent, anchor, position, size, White, UiImageShape.Icon);
            gameObject.GetComponent<UiImage>()!.SpriteName = sprite;
            return gameObject;
        }

        public UiText Label(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
        {
            var label = Rect(name, parent, anchor, position, size).AddComponent<UiText>();
            label.Text = text;
            label.FontSize = fontSize;
            label.Alignment = alignment;
            return label;
        }

        public UiButton Button(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, UiImageShape shape)
        {
            var gameObject = Image(name, parent, anchor, position, size, color, shape);
            return gameObject.AddComponent<UiButton>();
        }

        public (UiButton Switch, GameObject On, GameObject Off) Switch(string name, GameObject parent, Vector2 anchor, Vector2 position, string onSprite, string offSprite)
        {
            var button = Button(name, parent, anchor, position, new Vector2(110f), Plate, UiImageShape.Circle);
            var on = Icon("On", button.GameObject, onSprite, new Vector2(70f));
            var off = Icon("Off", button.GameObject, offSprite, new Vector2(70f));
            off.SetActive(false);
            return (button, on, off);
        }

        public UiSlider Bar(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor, UiSliderDirection direction, out GameObject fill)
        {
            var bar = Image(name, parent, anchor, position, size, Plate, UiImageShape.RoundedRectangle);
            fill = Image("Fill", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero, fillColor, UiImageShape.RoundedRectangle);
            var fillRect = fill.GetComponent<RectTransform>()!;
            fillRect.Pivot = new Vector2(0.5f);
            var slider = bar.AddComponent<UiSlider>();
            slider.Direction = direction;
            slider.FillRect = fillRect;
            return slider;
        }
    }
}
