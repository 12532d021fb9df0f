/*
 * Builds the shipped HUD in a test scene and checks its wiring, its layout on many window shapes,
 * and what its buttons and labels do. Load makes the entity system, the HUD and a hero, and
 * LoadWithStats adds figures for the other upgrades. Preferences such as Money must be set before
 * either of them, since the HUD picks them up while it starts. Tap touches a button as a finger
 * would, and the helpers at the end turn controls into named rectangles for the overlap check.
 */
using System.Numerics;
using System.Reflection;
using Lanefall.Content.Hud;
using Lanefall.Engine;
using Lanefall.Engine.Input;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Content.Tests.Hud;

public class HudTemplateTests
{
    private readonly TestGame _game = new();
    private HudParts _hud = null!;
    private EntitySystem _entitySystem = null!;
    private PlayerController _hero = null!;
    private int _finger;

    [Fact]
    public void Every_field_the_HUD_uses_is_wired()
    {
        Load();

        // Reflection also reaches private fields, so a newly added reference that the template
        // forgets to set fails here by name. Value types are skipped because they can't be null.
        var unwired = typeof(UIManager)
            .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(_hud.Manager) is null)
            .Select(f => f.Name);
        Assert.Empty(unwired);
        Assert.Equal(3, _hud.Manager.weaponBtns.Length);
        Assert.Same(_hud.WeaponButtons[2].GameObject, _hud.Manager.weaponBtns[2].GameObject);
    }

    // Upright, landscape, square and between; the reference shapes at the largest and smallest interface scale.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 1.2f)]
    [InlineData(540, 960, 0.8f)]
    [InlineData(1080, 2400, 1f)]
    [InlineData(768, 1024, 1f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.2f)]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(2560, 1080, 1f)]
    public void On_every_window_shape_each_rectangle_lies_on_the_canvas_and_no_two_things_of_a_screen_overlap(int width, int height, float interfaceScale)
    {
        // Size and scale are set before Load, so the HUD is built for this window from the start.
        _game.App.Ui.ScreenSize = new Vector2(width, height);
        _game.App.Ui.Scale = interfaceScale;
        Load();
        var canvas = _hud.Canvas.Rect;
        // The chosen weapon's button grows; let every one be chosen, to be sure none grows into its neighbours.
        foreach (var button in _hud.WeaponButtons)
        {
            button.Transform.LocalScale = new Vector3(1.2f);
        }

        // Hidden panels are included, as their rectangles must fit the canvas too once they are
        // shown.
        var outside = _hud.Canvas.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Where(r => !Inside(canvas, r.CanvasRect))
            .Select(r => $"{r.GameObject.Name} {r.CanvasRect}");
        Assert.True(!outside.Any(), string.Join("\n", outside));

        var m = _hud.Manager;
        // Labels are measured by a long text they may have to hold, such as Level: 123, not by
        // what they show now. For the money it is the parent that is measured, the box around the
        // text.
        var topRow = new[] { Area(_hud.PauseButton), Area(_hud.SoundSwitch), Area(_hud.VibrationSwitch), Area(m._moneyText.Transform.Parent!), Text(_hud.LevelLabel, "Level: 123"), Text(_hud.FrameRateLabel, "fps:120") };
        // Each list holds what is tested together as one screen, since parts of different screens
        // may share the same place.
        var preBattle = topRow.Append(Area(_hud.StartButton)).Concat(_hud.WeaponButtons.Select(Area)).Concat(_hud.Upgrades.Transform.Children.Select(Area));
        var battle = topRow.Concat(Bars(m._healthSlider, m._distanceSlider, m._ultSlider));
        // The duel's list leaves out the two switches and adds the tap meter and its prompt.
        var duel = topRow.Where(a => a.Name != "SoundSwitch" && a.Name != "VibrationSwitch").Append(Area(m._bossSlider)).Append(Text(_hud.TapPrompt, _hud.TapPrompt.Text));
        // The tap control and the joystick are each compared with the top row alone, so they may
        // lie over the bars, the meter or the prompt.
        var overlaps = new[] { preBattle, battle, duel, topRow.Append(Area(_hud.TapControl)), topRow.Append(Area(_hud.Joystick)) }
            .SelectMany(screen => Overlapping(screen.ToArray()));
        Assert.True(!overlaps.Any(), string.Join("\n", overlaps));
    }

    [Fact]
    public void At_the_start_only_the_pre_battle_screen_shows()
    {
        Load();
        var m = _hud.Manager;

        // ActiveSelf is the object's own switch, so these are off themselves and not merely inside
        // a hidden parent. The two checks for shown objects use ActiveInHierarchy, which needs the
        // parents to be on as well.
        var hidden = new[] { m._distanceSlider.GameObject, m._healthSlider.GameObject, m._ultSlider.GameObject, m._ultReadyPanel, m._bossFightPanel, m._winWindowPanel, m._loseWindowPanel, m._scullGraveTrancsform.GameObject, _hud.SoundOffIndicator, _hud.VibrationOffIndicator };
        Assert.All(hidden, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.True(_hud.PreBattlePanel.ActiveInHierarchy);
        Assert.True(_hud.SoundOnIndicator.ActiveInHierarchy);
        Assert.Equal(("0", "Level: 1"), (m._moneyText.Text, m._levelsText.Text));
    }

    [Fact]
    public void Tapping_a_buy_button_buys_that_statistic_and_the_row_shows_level_and_price()
    {
        _game.Preferences.SetInt("Money", 100);
        Load();
        // The saved levels are read again because Load gives the hero new attack figures after the
        // HUD is built.
        _hero.stats.LoadDataFromSaves();

        // Button 1 is the attack. Its first level costs 30, so 100 coins become 70, and the next
        // price is 30 + 10 = 40.
        Tap(_hud.UpgradeButtons[1]);

        // A row's children come in a fixed order: 0 holds the level, 1 the price and 2 the name.
        var row = _hud.Manager._upgrades.GetChild(1);
        Assert.Equal(1, _game.Preferences.GetInt("attack"));
        Assert.Equal(70, UIManager.Money);
        Assert.Equal("1", row.GetChild(0).GameObject.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("40", row.GetChild(1).GameObject.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("Attack", row.GetChild(2).GameObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Cards_show_which_prices_the_money_covers_and_what_each_next_level_gives()
    {
        // 40 coins equal the price of row 2 exactly, which must count as covered.
        _game.Preferences.SetInt("Money", 40);
        LoadWithStats();

        var affordable = Enumerable.Range(0, 4).Select(_hud.Cards.ShowsAffordable).ToArray();
        // The texts follow from each statistic's step: 25 gives +25 health, and -0.02 on a base of
        // 1 gives 2% faster.
        var gives = Enumerable.Range(0, 4).Select(GivesText).ToArray();
        Tap(_hud.UpgradeButtons[1]);
        // A frame runs so that the cards can follow the new balance. The attack now costs 40, so
        // with 10 coins left no card is affordable.
        _game.Step();
        var afterBuying = Enumerable.Range(0, 4).Select(_hud.Cards.ShowsAffordable).ToArray();

        // Prices 50, 30, 40 and 150; after the attack level (30) there are 10 coins left.
        Assert.Equal(new[] { false, true, true, false }, affordable);
        Assert.Equal(new[] { "+25 health", "+2 attack", "2% faster", "+1 per hit" }, gives);
        Assert.Equal(new[] { false, false, false, false }, afterBuying);
        Assert.Equal(10, UIManager.Money);
    }

    [Fact]
    public void Pressing_a_card_that_is_too_dear_shows_not_enough_coins_for_a_moment_and_buys_nothing()
    {
        _game.Preferences.SetInt("Money", 40);
        LoadWithStats();

        // Health costs 50 and there are 40 coins, so the press is refused.
        Tap(_hud.UpgradeButtons[0]);
        // The cue is read at once, since it is gone again after the 65 frames that follow.
        var cueShown = _hud.Cards.ShowsNotEnough(0);
        _game.Step(65);

        Assert.True(cueShown);
        Assert.False(_hud.Cards.ShowsNotEnough(0));
        // The card must also be back at its normal size once the cue is over.
        Assert.Equal(Vector3.One, _hud.Upgrades.Transform.GetChild(0).LocalScale);
        Assert.Equal((0, 40), (_game.Preferences.GetInt("health", 0), UIManager.Money));
        // The attack costs 30, which the untouched 40 coins cover, so this press must bring up no
        // cue.
        Tap(_hud.UpgradeButtons[1]);
        Assert.False(_hud.Cards.ShowsNotEnough(1));
    }

    [Fact]
    public void A_card_at_its_limit_reads_max_says_so_and_a_press_on_it_is_not_too_dear()
    {
        // 25 levels of -0.02 bring the base of 1 down to 0.5, which is exactly the _limit set
        // below.
        _game.Preferences.SetInt("attackSpeed", 25);
        Load();
        _hero.stats.attackSpeed = new() { _baseValue = 1f, _multiplicator = -0.02f, _baseCost = 40, _costMultiplicator = 15, _limit = 0.5f };
        _hero.stats.LoadDataFromSaves();
        _game.Step();

        // No coins were given, so without the check for the limit this press would count as too
        // dear.
        Tap(_hud.UpgradeButtons[2]);

        Assert.Equal(UIManager.MaxedText, _hud.Upgrades.Transform.GetChild(2).GetChild(1).GameObject.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(UpgradeCards.MaxedGives, GivesText(2));
        Assert.False(_hud.Cards.ShowsAffordable(2));
        Assert.False(_hud.Cards.ShowsNotEnough(2));
    }

    [Fact]
    public void The_full_ultimate_bar_says_ready_and_the_tap_meter_counts_its_taps()
    {
        Load();
        Tap(_hud.StartButton);
        // The label is looked up by its text among hidden objects too, because it is not shown
        // until the bar is full.
        var ready = _hud.UltimateBar.GetComponentsInChildren<UiText>(includeInactive: true).Single(t => t.Text == "READY!").GameObject;

        // One below the maximum tests the edge: the label must still be hidden here and appear
        // only at the full value.
        _hud.UltimateBar.Value = _hud.UltimateBar.MaxValue - 1f;
        _game.Step();
        var shownBeforeFull = ready.ActiveSelf;
        _hud.UltimateBar.Value = _hud.UltimateBar.MaxValue;
        _game.Step();
        // The panel is switched on first, because the search for the meter's text below skips
        // inactive objects.
        _hud.TapPanel.SetActive(true);
        _hud.TapMeter.Value = 12f;
        _game.Step();

        Assert.False(shownBeforeFull);
        Assert.True(ready.ActiveSelf);
        Assert.Equal("12 / 30", _hud.TapMeter.GetComponentsInChildren<UiText>().Single().Text);
    }

    [Fact]
    public void Tapping_start_begins_the_battle_and_shows_the_bars()
    {
        Load();

        Tap(_hud.StartButton);

        Assert.True(_hud.Manager._distanceSlider.GameObject.ActiveSelf);
        // Single also fails on a second report, so one tap must start the level exactly once.
        Assert.Single(((RecordingPublisherSdk)_game.App.PublisherSdk).CallsOf<PublisherCall.LevelStart>());
    }

    [Fact]
    public void The_pause_button_pauses_and_resumes_the_game()
    {
        Load();

        Tap(_hud.PauseButton);
        Assert.Equal(0f, _game.App.Clock.TimeScale);
        // The second tap has to work while the time scale is 0, so the button must not pause with
        // the game.
        Tap(_hud.PauseButton);

        Assert.Equal(1f, _game.App.Clock.TimeScale);
    }

    [Fact]
    public void Every_control_but_the_pause_and_the_two_switches_pauses_with_the_game()
    {
        Load();

        // Buttons on hidden screens are searched as well, so a new button that keeps working
        // during a pause fails this test wherever it sits. Sets are compared, so the order of the
        // buttons doesn't matter.
        var working = _hud.Canvas.GameObject.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Where(button => !button.PausesWithGame)
            .ToHashSet();

        Assert.Equal(new HashSet<UiButton> { _hud.PauseButton, _hud.SoundSwitch, _hud.VibrationSwitch }, working);
        Assert.True(_hud.Joystick.PausesWithGame);
    }

    [Fact]
    public void The_grave_of_a_loss_halfway_sits_beside_the_distance_bar_halfway_up()
    {
        // Half of the way puts the grave 275 units up, so the whole way is 550. The value is
        // stored before Load, when the HUD starts.
        _game.Preferences.SetFloat("DistanceScaler", 0.5f);
        Load();

        var bar = _hud.Manager._distanceSlider.GetComponent<RectTransform>()!.CanvasRect;
        var grave = _hud.Manager._scullGraveTrancsform;
        Assert.Equal(new Vector2(0f, 275f), grave.AnchoredPosition);
        // Both positions are compared in canvas units, to three decimals, so that differing
        // anchors don't matter.
        Assert.Equal(bar.Y + 275f, grave.CanvasRect.Center.Y, 3);
        Assert.True(grave.CanvasRect.Max.X <= bar.X);
    }

    [Fact]
    public void A_HUD_built_into_a_running_scene_starts_with_its_fields_set()
    {
        _game.Preferences.SetInt("Money", 45);
        // The scene is loaded with only the entity system in it, and the HUD is built once it is
        // already running.
        _game.Load(scene => _entitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate()));

        _hud = HudTemplate.Build(_game.App.Scenes.ActiveScene!, _entitySystem);

        // No frame runs after Build, so the money text must be right as soon as it returns.
        Assert.Equal("45", _hud.Manager._moneyText.Text);
    }

    /// <summary>
    /// Only the attack gets figures here; tests that look at other upgrades set theirs afterwards.
    /// The frame at the end lets the scene run once before anything is checked.
    /// </summary>
    private void Load()
    {
        _game.Load(scene =>
        {
            _entitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            _hud = HudTemplate.Build(scene, _entitySystem);
            _hero = HeroFixture.Add(scene);
            _hero.stats.attack = new() { _baseValue = 10, _multiplicator = 2, _baseCost = 30, _costMultiplicator = 10 };
        });
        _game.Step();
    }

    /// <summary>
    /// Load comes first because it creates the hero. Once the figures are replaced, the saved
    /// levels are applied to them, and a frame lets the cards show the result. At level 0 a price
    /// is simply _baseCost.
    /// </summary>
    private void LoadWithStats()
    {
        Load();
        _hero.stats.health = new() { _baseValue = 100, _multiplicator = 25, _baseCost = 50, _costMultiplicator = 15 };
        _hero.stats.attackSpeed = new() { _baseValue = 1f, _multiplicator = -0.02f, _baseCost = 40, _costMultiplicator = 15 };
        _hero.stats.ultCharge = new() { _baseValue = 10f, _multiplicator = 1f, _baseCost = 150, _costMultiplicator = 50 };
        _hero.stats.LoadDataFromSaves();
        _game.Step();
    }

    /// <summary>
    /// Single throws unless the row has exactly one active label of this name, so a missing or
    /// doubled one can't pass unnoticed.
    /// </summary>
    private string GivesText(int row) =>
        _hud.Upgrades.Transform.GetChild(row).GetComponentsInChildren<UiText>().Single(t => t.GameObject.Name == "GivesLabel").Text;

    /// <summary>
    /// Landing and lifting take a frame each, at the same point and with the same finger, so the
    /// touch is a complete tap. A new number per tap keeps it apart from earlier ones.
    /// </summary>
    private void Tap(UiButton button)
    {
        var point = _hud.Canvas.CanvasToScreen(button.GetComponent<RectTransform>()!.CanvasRect.Center);
        _finger++;
        _game.Host.Step(new[] { new Touch(_finger, point, TouchPhase.Began) });
        _game.Host.Step(new[] { new Touch(_finger, point, TouchPhase.Ended) });
    }

    /// <summary>
    /// Comparing the names picks each pair once and leaves out an area paired with itself:
    /// PauseButton with StartButton is tested, but not the reverse. Areas in one list therefore
    /// need different names to be compared.
    /// </summary>
    private static IEnumerable<string> Overlapping(NamedArea[] areas) =>
        from a in areas
        from c in areas
        where string.CompareOrdinal(a.Name, c.Name) < 0 && Overlap(a.Rect, c.Rect)
        select $"{a.Name} {a.Rect} / {c.Name} {c.Rect}";

    private static NamedArea Area(Component component) => Area(component.Transform);

    /// <summary>
    /// CanvasRect puts all areas in the same canvas coordinates, whatever their parents, so they
    /// can be compared directly.
    /// </summary>
    private static NamedArea Area(Transform transform) => new(transform.GameObject.Name, transform.GameObject.GetComponent<RectTransform>()!.CanvasRect);

    // A bar with its sign (an icon beside it): the box around both.
    private static IEnumerable<NamedArea> Bars(params UiSlider[] bars) =>
        bars.Select(bar =>
        {
            var rect = bar.GetComponent<RectTransform>()!.CanvasRect;
            // Only icons that are direct children of the bar widen its box; images deeper inside
            // it are left out.
            foreach (var icon in bar.GetComponentsInChildren<UiImage>(includeInactive: true).Where(i => i.Shape == UiImageShape.Icon && i.Transform.Parent == bar.Transform))
            {
                var other = icon.GetComponent<RectTransform>()!.CanvasRect;
                rect = UiRect.FromCorners(Vector2.Min(rect.Min, other.Min), Vector2.Max(rect.Max, other.Max));
            }

            return new NamedArea(bar.GameObject.Name, rect);
        });

    // A label's box shrunk to its longest expected text: about 0.62 of the font size per character (the font's digits are 0.7, its lower case less), a line high.
    private static NamedArea Text(UiText label, string longest)
    {
        var box = label.GetComponent<RectTransform>()!.CanvasRect;
        // For example, 10 characters at font size 20 count as 10 * 20 * 0.62 = 124 units, or the
        // box's own width if that is smaller.
        var width = Math.Min(box.Width, longest.Length * label.FontSize * 0.62f);
        var height = Math.Min(box.Height, label.FontSize);
        // The narrower box is set against the side that the text is aligned to, or in the middle
        // for the other alignments. Vertically it is centred in every case.
        var left = label.Alignment switch
        {
            UiTextAlignment.MiddleLeft or UiTextAlignment.UpperLeft or UiTextAlignment.LowerLeft => box.X,
            UiTextAlignment.MiddleRight or UiTextAlignment.UpperRight or UiTextAlignment.LowerRight => box.Max.X - width,
            _ => box.Center.X - width / 2f,
        };
        return new NamedArea(label.GameObject.Name, new UiRect(new Vector2(left, box.Center.Y - height / 2f), new Vector2(width, height)));
    }

    /// <summary>
    /// The name serves both to pick the pairs and to say in the failure message which things
    /// collide.
    /// </summary>
    private readonly record struct NamedArea(string Name, UiRect Rect);

    /// <summary>
    /// The margin of 0.01 lets a rectangle that lies on the canvas edge pass in spite of float
    /// rounding.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>
    /// The comparisons are strict, so neighbours that only share an edge don't overlap: if one ends
    /// at 10 and the next starts at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect c) =>
        a.X < c.Max.X && c.X < a.Max.X && a.Y < c.Max.Y && c.Y < a.Max.Y;
}
