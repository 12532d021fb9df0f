using System.Globalization;
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// Builds the level's heads-up display on an expanding canvas (origin bottom left, y up; at least
/// 1080 × 1920 units upright and 1920 × 1080 in landscape, less by the player's interface scale).
/// The top row holds the pause button, the frame rate, the level, the money and the sound and
/// vibration switches; the health bar sits under them, the distance bar with the grave marker
/// along the right edge, the ultimate bar at the bottom. Before the battle the weapon bar, the
/// upgrade cards and the start control are stacked under the hero upright, and in landscape the
/// cards stand left of him and the weapons and start right of him. The tap meter sits between the
/// top row and the boss, its prompt below the hero; the end windows are hidden.
/// </summary>
/// <remarks>
/// Every layout fits a canvas down to <see cref="MinimumPortrait"/> and <see cref="MinimumLandscape"/>
/// (the reference at the largest interface scale), which the tests check for each shape of window.
/// </remarks>
public static class HudTemplate
{
    /// <summary>Length of the distance bar in canvas units: the grave marker climbs 550 units from its bottom.</summary>
    public const float DistanceBarLength = 550f;

    /// <summary>The smallest canvases every layout fits: the reference at an interface scale of 1.2.</summary>
    public static readonly Vector2 MinimumPortrait = new(900f, 1600f);

    public static readonly Vector2 MinimumLandscape = new(1600f, 900f);

    // Canvas units from the top that the top row's controls take: the stick and the tap control start below.
    private const float TopBarDepth = 290f;
    private const float LandscapeTopBarDepth = 170f;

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
    private static readonly Color Pale = new(0.86f, 0.88f, 0.94f, 1f);

    /// <summary>
    /// Builds the HUD into <paramref name="scene"/>, wired to the scene's <paramref name="entitySystem"/>,
    /// with the duel's meter of <paramref name="duel"/> (<see cref="DuelData.Default"/> when absent).
    /// The tree is assembled inactive and switched on at the end, so the HUD starts with every field set
    /// whether the scene is still being built or already running.
    /// </summary>
    public static HudParts Build(Scene scene, EntitySystem entitySystem, DuelData? duel = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(entitySystem);
        duel ??= DuelData.Default;

        var parts = BuildWidgets(scene);
        var root = parts.Canvas.GameObject;
        var hud = root.AddComponent<UIManager>();
        parts.Manager = hud;
        hud._FPSText = parts.FrameRateLabel;
        hud._levelsText = parts.LevelLabel;
        hud._moneyText = parts.MoneyLabel;
        hud._upgrades = parts.Upgrades.Transform;
        hud._healthSlider = parts.HealthBar;
        hud._distanceSlider = parts.DistanceBar;
        hud._scullGraveTrancsform = parts.Grave;
        hud._ultSlider = parts.UltimateBar;
        hud._ultFillAnimator = parts.UltimateFillAnimator;
        hud._ultSlider.OnValueChanged.Add(hud.UltFill);
        hud._ultReadyPanel = parts.UltimateReadyPanel;
        hud.weaponBtns = Array.ConvertAll(parts.WeaponButtons, button => button.GetComponent<RectTransform>()!);
        hud._bossFightPanel = parts.TapPanel;
        hud._bossSlider = parts.TapMeter;
        hud._bossSliderFillnessGradient = parts.TapMeterFill;
        hud._gradientBoss = parts.TapGradient;
        hud._bossSlider.MaxValue = duel.Taps;
        hud._maxTimeToTaps = duel.Seconds;
        hud._winWindowPanel = parts.WinWindow;
        hud._multiplyText = parts.MultiplierLabel;
        hud._rewardWinText = parts.WinRewardLabel;
        hud._loseWindowPanel = parts.LoseWindow;
        hud._rewardLostText = parts.LoseRewardLabel;

        parts.PauseButton.OnClick.Add(hud.PauseGame);
        parts.StartButton.OnClick.Add(entitySystem.StartBattle);
        for (var i = 0; i < parts.UpgradeButtons.Length; i++)
        {
            var row = i;
            parts.UpgradeButtons[i].OnClick.Add(() => parts.Cards.Press(row, BuyActions[row]));
        }

        HudLevelEnd.Wire(hud, parts.TapControl, parts.NextLevelButton, parts.RestartButton);
        root.SetActive(true);
        return parts;
    }

    /// <summary>
    /// The same widgets with no game behind them (no manager, no actions), switched on: for a showcase
    /// that puts the HUD through its states by hand. The upgrade cards show what their
    /// <see cref="UpgradeCards.Readings"/> and <see cref="UpgradeCards.Money"/> say.
    /// </summary>
    public static HudParts BuildDisplay(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var parts = BuildWidgets(scene);
        parts.Canvas.GameObject.SetActive(true);
        return parts;
    }

    /// <summary>Every widget, under an inactive root, in their starting states.</summary>
    private static HudParts BuildWidgets(Scene scene)
    {
        var root = scene.CreateObject("HUD");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var b = new Builder(scene);

        // First child, so every control drawn later sits over it and takes its touches first.
        var joystickArea = b.Rect("JoystickArea", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        BelowTopBar(joystickArea.GetComponent<RectTransform>()!);
        var joystick = joystickArea.AddComponent<FloatingJoystick>();
        joystick.Radius = 150f;

        // Top row: pause, frame rate, level, money, switches.
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var pause = b.Button("PauseButton", root, topLeft, new Vector2(95f, -95f), new Vector2(120f), Plate, UiImageShape.Circle);
        b.Icon("PauseIcon", pause.GameObject, SpriteIds.Pause, new Vector2(64f));
        var fps = b.Label("FpsLabel", root, topLeft, new Vector2(275f, -45f), new Vector2(200f, 50f), "fps:", 28f, UiTextAlignment.MiddleLeft);
        var level = b.Label("LevelLabel", root, top, new Vector2(0f, -120f), new Vector2(460f, 100f), "Level: 1", 56f);

        var moneyPlate = b.Image("MoneyPlate", root, topRight, new Vector2(-150f, -95f), new Vector2(250f, 96f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", moneyPlate, SpriteIds.Coin, new Vector2(64f), new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        var money = b.Label("MoneyLabel", moneyPlate, new Vector2(0.5f), new Vector2(25f, 0f), new Vector2(170f, 80f), "0", 50f, UiTextAlignment.MiddleRight);

        // Upright the switches sit under the money; in landscape, beside it in the top row.
        var (sound, soundOn, soundOff) = b.Switch("SoundSwitch", root, topRight, new Vector2(-230f, -215f), SpriteIds.SoundOn, SpriteIds.SoundOff);
        var (vibration, vibrationOn, vibrationOff) = b.Switch("VibrationSwitch", root, topRight, new Vector2(-95f, -215f), SpriteIds.VibrationOn, SpriteIds.VibrationOff);
        Landscape(sound.GameObject, RectPlacement.At(topRight, new Vector2(-500f, -95f), new Vector2(110f)));
        Landscape(vibration.GameObject, RectPlacement.At(topRight, new Vector2(-365f, -95f), new Vector2(110f)));

        // Bars, hidden until the battle starts. Each carries its sign: a heart, a flag at the finish, a star.
        var health = b.Bar("HealthBar", root, topLeft, new Vector2(360f, -215f), new Vector2(440f, 44f), Red, UiSliderDirection.LeftToRight, out _);
        Landscape(health.GameObject, RectPlacement.At(top, new Vector2(0f, -215f), new Vector2(440f, 44f)));
        health.Value = 1f;
        b.Icon("HealthIcon", health.GameObject, SpriteIds.Heart, new Vector2(56f), new Vector2(0f, 0.5f), new Vector2(-36f, 0f)).GetComponent<UiImage>()!.Color = Red;
        var distance = b.Bar("DistanceBar", root, new Vector2(1f, 0.5f), new Vector2(-60f, 150f), new Vector2(36f, DistanceBarLength), Gold, UiSliderDirection.BottomToTop, out _);
        Landscape(distance.GameObject, RectPlacement.At(new Vector2(1f, 0.5f), new Vector2(-60f, -40f), new Vector2(36f, DistanceBarLength)));
        b.Icon("FinishIcon", distance.GameObject, SpriteIds.Flag, new Vector2(52f), new Vector2(0.5f, 1f), new Vector2(0f, 36f)).GetComponent<UiImage>()!.Color = Gold;
        var grave = BuildGrave(b, distance.GameObject);
        var ultimate = b.Bar("UltimateBar", root, new Vector2(0.5f, 0f), new Vector2(20f, 100f), new Vector2(640f, 52f), White, UiSliderDirection.LeftToRight, out var ultFill);
        ultimate.MaxValue = 100f;
        var ultFillAnimator = ultFill.AddComponent<Animator>();
        ultFillAnimator.Enabled = false;
        b.Icon("UltimateIcon", ultimate.GameObject, SpriteIds.Ultimate, new Vector2(60f), new Vector2(0f, 0.5f), new Vector2(-40f, 0f)).GetComponent<UiImage>()!.Color = Gold;
        var ready = b.Label("ReadyLabel", ultimate.GameObject, new Vector2(1f, 1f), new Vector2(-80f, 34f), new Vector2(200f, 44f), "READY!", 38f, UiTextAlignment.MiddleRight);
        ready.Color = Gold;
        ready.GameObject.SetActive(false);
        foreach (var bar in new[] { health, distance, ultimate })
        {
            bar.GameObject.SetActive(false);
        }

        var ultReadyPanel = b.Image("UltReadyPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 235f), new Vector2(780f, 110f), Panel, UiImageShape.RoundedRectangle);
        var ultReady = b.Label("UltReadyLabel", ultReadyPanel, new Vector2(0.5f), Vector2.Zero, new Vector2(740f, 96f), "Lift your finger to release the ultimate!", 38f);
        // The hint names what releases the ultimate on the device the player uses: a finger, the mouse button, a key, a pad button.
        var ultPrompt = ultReady.GameObject.AddComponent<UiPrompt>();
        ultPrompt.TouchText = ultReady.Text;
        ultPrompt.MouseText = "Release the mouse button to unleash the ultimate!";
        ultPrompt.KeyboardText = "Release {action} to unleash the ultimate!";
        ultPrompt.GamepadText = "Release {action} to unleash the ultimate!";
        ultReadyPanel.SetActive(false);

        // Before the battle: weapons, upgrades, start.
        var preBattle = b.Rect("PreBattle", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        preBattle.GetComponent<RectTransform>()!.Stretch();
        var weaponButtons = BuildWeaponBar(b, preBattle);
        var (upgrades, buyButtons, cards) = BuildUpgrades(b, preBattle);
        var start = b.Button("StartButton", preBattle, new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(600f, 160f), Green, UiImageShape.RoundedRectangle);
        Landscape(start.GameObject, RectPlacement.At(new Vector2(1f, 0f), new Vector2(-380f, 370f), new Vector2(560f, 150f)));
        b.Label("StartLabel", start.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(540f, 140f), "START", 84f);
        start.DefaultFocus = true;
        var controls = BuildControlsCard(b, preBattle);

        var tap = BuildTapMeter(b, root);
        var win = BuildWinWindow(b, root);
        var lose = BuildLoseWindow(b, root);

        var cues = root.AddComponent<HudCues>();
        cues._ultimate = ultimate;
        cues._ready = ready.GameObject;
        cues._tapMeter = tap.Meter;
        cues._tapCount = tap.Count;

        // Everything but the pause control and the two switches acts on the game, so a pause freezes it.
        joystick.PausesWithGame = true;
        foreach (var button in root.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            button.PausesWithGame = button != pause && button != sound && button != vibration;
        }

        return new HudParts
        {
            Canvas = canvas,
            StartButton = start,
            ControlsCard = controls,
            PreBattlePanel = preBattle,
            WeaponButtons = weaponButtons,
            UpgradeButtons = buyButtons,
            Upgrades = upgrades,
            Cards = cards,
            Cues = cues,
            PauseButton = pause,
            SoundSwitch = sound,
            SoundOnIndicator = soundOn,
            SoundOffIndicator = soundOff,
            VibrationSwitch = vibration,
            VibrationOnIndicator = vibrationOn,
            VibrationOffIndicator = vibrationOff,
            Joystick = joystick,
            FrameRateLabel = fps,
            LevelLabel = level,
            MoneyLabel = money,
            HealthBar = health,
            DistanceBar = distance,
            Grave = grave,
            UltimateBar = ultimate,
            UltimateFillAnimator = ultFillAnimator,
            UltimateReadyPanel = ultReadyPanel,
            TapPanel = tap.Panel,
            TapControl = tap.Control,
            TapMeter = tap.Meter,
            TapMeterFill = tap.Fill,
            TapPrompt = tap.Prompt,
            TapGradient = tap.Gradient,
            WinWindow = win.Window,
            MultiplierLabel = win.Multiplier,
            WinRewardLabel = win.Reward,
            LoseWindow = lose.Window,
            LoseRewardLabel = lose.Reward,
            NextLevelButton = win.Button,
            RestartButton = lose.Button,
        };
    }

    /// <summary>From the bottom of the canvas up to the top row, full width: where the stick and the tap control take touches.</summary>
    private static void BelowTopBar(RectTransform rect)
    {
        rect.Placement = new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, -TopBarDepth));
        rect.Landscape = rect.Placement with { SizeDelta = new Vector2(0f, -LandscapeTopBarDepth) };
    }

    private static void Landscape(GameObject gameObject, RectPlacement placement) => gameObject.GetComponent<RectTransform>()!.Landscape = placement;

    /// <summary>
    /// Above START, the controls of the device the player used last: the host names them as the
    /// control "controls"; on a touch screen the card says it in the game's own words.
    /// </summary>
    private static UiText BuildControlsCard(Builder b, GameObject preBattle)
    {
        // Just above START, as wide as the canvas allows (a large interface makes it narrower).
        var card = b.Image("ControlsCard", preBattle, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Panel with { A = 0.7f }, UiImageShape.RoundedRectangle);
        card.GetComponent<RectTransform>()!.Placement = new RectPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(-100f, 220f));
        // In landscape the weapons, the upgrades and START line the bottom: the card goes under the top row.
        Landscape(card, RectPlacement.At(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(960f, 220f)));
        var label = b.Label("ControlsText", card, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, string.Empty, 32f);
        label.GetComponent<RectTransform>()!.Stretch(10f);
        label.Color = new Color(0.85f, 0.87f, 0.92f, 1f);
        var prompt = label.GameObject.AddComponent<UiPrompt>();
        prompt.TouchText = "Drag to steer · lift your finger to release the ultimate\nTap fast in the boss duel";
        prompt.MouseText = "{controls}";
        prompt.KeyboardText = "{controls}";
        prompt.GamepadText = "{controls}";
        return label;
    }

    private static RectTransform BuildGrave(Builder b, GameObject distanceBar)
    {
        // A track as tall as the bar, just left of it; the marker's anchored y is its height on the bar.
        var track = b.Rect("GraveTrack", distanceBar, Vector2.Zero, new Vector2(-12f, 0f), new Vector2(64f, DistanceBarLength));
        track.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        var grave = b.Icon("Grave", track, SpriteIds.Grave, new Vector2(64f), new Vector2(0.5f, 0f), Vector2.Zero);
        var caption = b.Label("GraveLabel", grave, new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(130f, 40f), "last try", 28f, UiTextAlignment.MiddleRight);
        caption.Color = Pale;
        grave.SetActive(false);
        return grave.GetComponent<RectTransform>()!;
    }

    private static UiButton[] BuildWeaponBar(Builder b, GameObject parent)
    {
        var bar = b.Rect("WeaponBar", parent, new Vector2(0.5f, 0f), new Vector2(0f, 720f), new Vector2(700f, 220f));
        Landscape(bar, RectPlacement.At(new Vector2(1f, 0f), new Vector2(-390f, 140f), new Vector2(700f, 220f)));
        var buttons = new UiButton[WeaponKinds.All.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = b.Button("WeaponButton" + i, bar, new Vector2(0.5f), new Vector2((i - 1) * 250f, 0f), new Vector2(200f), Plate, UiImageShape.RoundedRectangle);
            var kind = WeaponKinds.All[i];
            b.Icon("Icon", button.GameObject, kind.Icon, new Vector2(120f), new Vector2(0.5f), new Vector2(0f, 20f));
            b.Label("Caption", button.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(196f, 46f), kind.Caption, 34f);
            buttons[i] = button;
        }

        return buttons;
    }

    private static (GameObject Panel, UiButton[] Buy, UpgradeCards Cards) BuildUpgrades(Builder b, GameObject parent)
    {
        const float cardWidth = 205f;
        const float cardHeight = 330f;
        var panel = b.Rect("Upgrades", parent, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(880f, cardHeight));
        // In landscape the cards stand two by two left of the hero.
        Landscape(panel, RectPlacement.At(Vector2.Zero, new Vector2(40f, 40f), new Vector2(440f, 2f * cardHeight + 20f), Vector2.Zero));
        var cards = panel.AddComponent<UpgradeCards>();
        var rows = UpgradeCards.Rows;
        var buy = new UiButton[rows.Count];
        cards._cards = new UpgradeCards.Card[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = b.Image("Row" + i, panel, new Vector2(0.5f), new Vector2((i - 1.5f) * 225f, 0f), new Vector2(cardWidth, cardHeight), Panel, UiImageShape.RoundedRectangle);
            var column = i % 2;
            var line = i / 2;
            Landscape(row, RectPlacement.At(new Vector2(0f, 1f), new Vector2(cardWidth / 2f + column * 235f, -cardHeight / 2f - line * (cardHeight + 20f)), new Vector2(cardWidth, cardHeight)));

            // Child 0 holds the level, child 1 the price: the HUD finds their labels by position.
            var levelPlate = b.Image("LevelPlate", row, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(175f, 58f), Plate, UiImageShape.RoundedRectangle);
            b.Label("LevelLabel", levelPlate, new Vector2(0.5f), new Vector2(18f, 0f), new Vector2(120f, 54f), "0", 42f);
            b.Label("LevelCaption", levelPlate, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(56f, 40f), "Lv", 28f).Color = Pale;
            var button = b.Button("BuyButton", row, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(185f, 86f), Green, UiImageShape.RoundedRectangle);
            var price = b.Label("PriceLabel", button.GameObject, new Vector2(0.5f), new Vector2(22f, 0f), new Vector2(125f, 76f), "0", 42f, UiTextAlignment.MiddleLeft);
            b.Icon("CoinIcon", button.GameObject, SpriteIds.Coin, new Vector2(46f), new Vector2(0f, 0.5f), new Vector2(34f, 0f));
            buy[i] = button;

            b.Label("Caption", row, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(200f, 52f), rows[i].Caption, 36f);
            b.Icon("Icon", row, rows[i].Icon, new Vector2(52f), new Vector2(0.5f, 1f), new Vector2(0f, -92f));
            var gives = b.Label("GivesLabel", row, new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(200f, 40f), string.Empty, 29f);
            gives.Color = Pale;
            var tooDear = b.Image("NotEnough", row, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(cardWidth + 10f, 110f), new Color(0.55f, 0.08f, 0.08f, 0.95f), UiImageShape.RoundedRectangle);
            b.Label("NotEnoughLabel", tooDear, new Vector2(0.5f), Vector2.Zero, new Vector2(cardWidth, 100f), "Not enough\ncoins", 34f);
            tooDear.SetActive(false);
            cards._cards[i] = new UpgradeCards.Card(row.GetComponent<RectTransform>()!, button.GetComponent<UiImage>()!, price, gives, tooDear);
        }

        return (panel, buy, cards);
    }

    private static (GameObject Panel, UiButton Control, UiSlider Meter, UiImage Fill, UiText Prompt, UiText Count, ColorGradient Gradient) BuildTapMeter(Builder b, GameObject root)
    {
        var panel = b.Rect("BossFightPanel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();

        // Everything below the top row is the tap control, so a tap almost anywhere counts and pause stays reachable.
        var tapArea = b.Rect("TapControl", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        BelowTopBar(tapArea.GetComponent<RectTransform>()!);
        var tapControl = tapArea.AddComponent<UiButton>();
        tapControl.ClickOnPress = true;

        // The prompt below the hero and the meter between the top row and the boss's head, at the
        // fractions of the height where the duel camera leaves them free on every window shape.
        var prompt = b.Label("TapLabel", panel, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(880f, 110f), "TAP! TAP! TAP!", 80f);
        var meter = b.Bar("BossSlider", panel, new Vector2(0.5f, 0.785f), Vector2.Zero, new Vector2(600f, 64f), Green, UiSliderDirection.LeftToRight, out var fill);
        // The meter of a HUD shown without the game; Build sets the level's own.
        meter.MaxValue = DuelData.Default.Taps;
        meter.WholeNumbers = true;
        var count = b.Label("TapCount", meter.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f), string.Create(CultureInfo.InvariantCulture, $"0 / {DuelData.Default.Taps}"), 40f);
        var gradient = new ColorGradient(new ColorGradientKey(0f, Green), new ColorGradientKey(0.5f, Gold), new ColorGradientKey(1f, Red));
        panel.SetActive(false);
        return (panel, tapControl, meter, fill.GetComponent<UiImage>()!, prompt, count, gradient);
    }

    private static (GameObject Window, UiText Multiplier, UiText Reward, UiButton Button) BuildWinWindow(Builder b, GameObject root)
    {
        var (window, card) = Window(b, root, "WinWindow", "VICTORY", Gold);
        var multiplier = b.Label("MultiplyText", card, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(400f, 130f), "x1", 110f);
        multiplier.Color = Orange;
        var reward = b.Image("RewardPlate", card, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(420f, 120f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", reward, SpriteIds.Coin, new Vector2(80f), new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        var rewardText = b.Label("RewardWinText", reward, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(280f, 100f), "0", 72f);
        var next = b.Button("NextButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 140f), Green, UiImageShape.RoundedRectangle);
        b.Label("NextLabel", next.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 120f), "NEXT", 72f);
        next.DefaultFocus = true;
        window.SetActive(false);
        return (window, multiplier, rewardText, next);
    }

    private static (GameObject Window, UiText Reward, UiButton Button) BuildLoseWindow(Builder b, GameObject root)
    {
        var (window, card) = Window(b, root, "LoseWindow", "DEFEAT", Red);
        var reward = b.Image("RewardPlate", card, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(420f, 120f), Plate, UiImageShape.RoundedRectangle);
        b.Icon("CoinIcon", reward, SpriteIds.Coin, new Vector2(80f), new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        var rewardText = b.Label("RewardLostText", reward, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(280f, 100f), "0", 72f);
        var retry = b.Button("RetryButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 140f), Orange, UiImageShape.RoundedRectangle);
        b.Label("RetryLabel", retry.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 120f), "RETRY", 72f);
        retry.DefaultFocus = true;
        window.SetActive(false);
        return (window, rewardText, retry);
    }

    private static (GameObject Window, GameObject Card) Window(Builder b, GameObject root, string name, string title, Color titleColor)
    {
        var window = b.Image(name, root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Shade, UiImageShape.Rectangle);
        window.GetComponent<RectTransform>()!.Stretch();
        var card = b.Image("Card", window, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 760f), Panel, UiImageShape.RoundedRectangle);
        var label = b.Label("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 130f), title, 104f);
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
