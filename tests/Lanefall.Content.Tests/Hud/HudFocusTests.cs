/*
 * Plays the game headless through ContentGame and drives its screens with NavigationInput commands
 * instead of touches. A test brings the game to a screen by stepping frames or with PlayUntil,
 * sends its commands, and then compares the focused control's path, the stored preferences or the
 * recorded publisher calls. Focus is read from App.Ui after the frames that handle the commands,
 * so the order of steps and reads matters.
 */
using Lanefall.Content.Scenes;
using Lanefall.Content.Tests.Scenes;
using Lanefall.Engine.Input;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;

namespace Lanefall.Content.Tests.Hud;

/// <summary>
/// Keys and pads on every screen of the shipped game, played headless: where each screen opens
/// its focus, where steps take it, and what pressing and going back do.
/// </summary>
public sealed class HudFocusTests : IDisposable
{
    private static readonly NavigationInput Submit = new(Submit: true);

    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own folder, made in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-focus-" + Guid.NewGuid().ToString("N"));

    public HudFocusTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Rows give the moves from START and the control they end on. Down lands on the middle weapon,
    /// and a further Right on the last weapon stays there instead of wrapping round. Next and
    /// Previous follow an order of their own: Next goes to weapon 0, where Down goes to weapon 1.
    /// </summary>
    [Theory]
    [InlineData("", "PreBattle/StartButton")]
    [InlineData("Down", "WeaponBar/WeaponButton1")]
    [InlineData("Down Left", "WeaponBar/WeaponButton0")]
    [InlineData("Down Right Right", "WeaponBar/WeaponButton2")]
    [InlineData("Down Down", "Row1/BuyButton")]
    [InlineData("Down Down Right Right", "Row3/BuyButton")]
    [InlineData("Down Down Up Up", "PreBattle/StartButton")]
    [InlineData("Down Right Right Right", "WeaponBar/WeaponButton2")]
    [InlineData("Up", "HUD/SoundSwitch")]
    [InlineData("Next", "WeaponBar/WeaponButton0")]
    [InlineData("Previous", "HUD/VibrationSwitch")]
    public void The_start_screen_opens_on_START_and_steps_reach_every_weapon_and_upgrade(string moves, string expected)
    {
        var game = new ContentGame(seed: 1);
        game.Host.Step(2);
        Assert.True(game.App.Ui.IsMenuShown);

        // The empty row must give no moves at all; without RemoveEmptyEntries, Split would return
        // one empty string and Enum.Parse would throw on it.
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            game.Host.Step(move switch
            {
                "Next" => new NavigationInput(Next: true),
                "Previous" => new NavigationInput(Previous: true),
                _ => new NavigationInput(Move: Enum.Parse<NavigationMove>(move)),
            });
        }

        Assert.Equal(expected, PathOf(game.App.Ui.Focused));
    }

    [Fact]
    public void Pressing_on_the_start_screen_chooses_the_weapon_buys_and_starts_the_battle()
    {
        var game = new ContentGame(seed: 1);
        // The coins are stored before the first frame, so the level starts with enough to buy an
        // upgrade.
        game.Preferences.SetInt("Money", 500);
        game.Host.Step(2);
        var hud = game.Level!.Hud;

        // From START, Down reaches weapon 1 and Right weapon 2, which Submit then chooses. The
        // default of -1 below tells a choice that was not stored from weapon 0.
        Step(game, new NavigationInput(Move: NavigationMove.Down), new NavigationInput(Move: NavigationMove.Right), Submit);
        var weapon = game.Preferences.GetInt("LastChosenWeapon", -1);
        Step(game, new NavigationInput(Move: NavigationMove.Down), Submit);
        var upgrades = game.Publisher.Calls.OfType<PublisherCall.Upgrade>().Count();
        // Two moves up lead from the upgrade row past the weapons back to START.
        Step(game, new NavigationInput(Move: NavigationMove.Up), new NavigationInput(Move: NavigationMove.Up), Submit);

        Assert.Equal((2, 1), (weapon, upgrades));
        Assert.False(hud.PreBattlePanel.ActiveSelf);
        Assert.Single(game.Publisher.Calls.OfType<PublisherCall.LevelStart>());
        // The battle is no menu: the arrows steer, and no control holds the focus until Tab gives it one.
        Assert.False(game.App.Ui.IsMenuShown);
        Assert.Null(game.App.Ui.Focused);
    }

    [Fact]
    public void In_the_duel_nothing_is_focused_until_Tab_and_the_focused_tap_control_taps()
    {
        var game = new ContentGame(seed: 3);
        game.PlayUntil(() => game.Level?.Hud.Manager._bossFightPanel.ActiveSelf == true);
        var hud = game.Level!.Hud;
        // The meter is read before any command, so that the last check sees only what Submit
        // added.
        var taps = hud.Manager._bossSlider.Value;

        // Focus and menu state are kept from before the first Next, which gives a control the
        // focus.
        var before = (game.App.Ui.Focused, game.App.Ui.IsMenuShown);
        var path = new List<string?>();
        // Four steps pass the three controls of the HUD and end on the tap control, where Submit
        // counts as one tap.
        for (var i = 0; i < 4; i++)
        {
            game.Host.Step(new NavigationInput(Next: true));
            path.Add(PathOf(game.App.Ui.Focused));
        }

        game.Host.Step(Submit);

        Assert.Equal((null, false), before);
        Assert.Equal(["HUD/PauseButton", "HUD/SoundSwitch", "HUD/VibrationSwitch", "BossFightPanel/TapControl"], path);
        Assert.Equal(taps + 1, hud.Manager._bossSlider.Value);
    }

    [Fact]
    public void The_win_window_opens_on_NEXT_which_goes_on_to_the_next_level()
    {
        var game = new ContentGame(seed: 3);
        game.PlayUntil(() => game.Level?.Hud.Manager._winWindowPanel.ActiveSelf == true);
        // One more frame runs after the window appears before the focus is read.
        game.Host.Step();

        var focused = PathOf(game.App.Ui.Focused);
        game.Host.Step(Submit);
        game.Host.Step(2);

        Assert.Equal("Card/NextButton", focused);
        Assert.Equal(2, EntitySystem.Level);
    }

    [Fact]
    public void The_lose_window_opens_on_RETRY_which_plays_the_level_again()
    {
        // The content folder with deadly enemies is made inside this test's own folder, so Dispose
        // removes it too.
        var game = new ContentGame(seed: 2, contentFolder: ContentGame.WithDeadlyEnemies(Path.Combine(_folder, "content")));
        game.PlayUntil(() => game.Level?.Hud.Manager._loseWindowPanel.ActiveSelf == true);
        game.Host.Step();
        var loads = game.App.Scenes.LoadCount;

        var focused = PathOf(game.App.Ui.Focused);
        game.Host.Step(Submit);
        game.Host.Step(2);

        Assert.Equal("Card/RetryButton", focused);
        // The load count proves a reload, and game.Level is read again below because the level now
        // running is a new one.
        Assert.Equal(loads + 1, game.App.Scenes.LoadCount);
        Assert.Equal(PathOf(game.Level!.Hud.StartButton), PathOf(game.App.Ui.Focused));
    }

    [Fact]
    public void The_sdk_test_panel_opens_on_its_first_button_and_a_pressed_button_sends_its_event()
    {
        // The game is not started here; the panel's scene is registered and loaded by hand.
        var game = new ContentGame(seed: 1, start: false);
        SdkTestScene.Register(game.App.Scenes);
        game.App.Scenes.LoadSceneNow(SdkTestScene.BuildIndex);
        game.Host.Step();
        var first = PathOf(game.App.Ui.Focused);
        // Calls recorded up to now are skipped later, leaving only the one sent by the pressed
        // button.
        var burst = game.Publisher.Calls.Count;

        Step(game, new NavigationInput(Move: NavigationMove.Right), Submit);

        Assert.Equal("SdkTestCanvas/initEvent", first);
        Assert.Equal("SdkTestCanvas/levelStart", PathOf(game.App.Ui.Focused));
        Assert.IsType<PublisherCall.LevelStart>(Assert.Single(game.Publisher.Calls.Skip(burst)));
    }

    /// <summary>
    /// Each command gets a Step of its own, so a move has taken effect before the next command acts
    /// on the new focus.
    /// </summary>
    private static void Step(ContentGame game, params NavigationInput[] commands)
    {
        foreach (var command in commands)
        {
            game.Host.Step(command);
        }
    }

    /// <summary>
    /// The parent's name is needed because the upgrade rows each have a BuyButton: Row1/BuyButton
    /// and Row3/BuyButton differ only there. Null means that nothing is focused.
    /// </summary>
    private static string? PathOf(UiSelectable? widget) =>
        widget is null ? null : $"{widget.Transform.Parent?.GameObject.Name}/{widget.GameObject.Name}";
}
