/*
 * Plays through the gear, the pause menu and the settings with clicks and keys sent through
 * WindowFixture. Most tests use its bare scene, whose large button counts clicks that get past a
 * panel; the restart test needs the shipped game because it needs a level. Key runs one frame and
 * Click two, and the tests add a frame where they read the state a frame later. Key sequences rely
 * on where the focus starts and on the order of the controls, so moving a control can break them.
 */
using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Menus;

/// <summary>The window's own screens (gear, pause menu, settings) as the player meets them, with the mouse, the keys and the pad.</summary>
public sealed class WindowOverlayTests
{
    [Fact]
    public void A_zero_length_click_on_the_gear_opens_the_settings_and_pauses_and_Close_resumes()
    {
        var window = new WindowFixture();

        window.Click(window.Overlay.Gear);
        // Taken as values now, since the next click closes the settings again.
        var opened = (window.Overlay.IsSettingsOpen, window.Paused, window.Overlay.Menu.IsShown);
        window.Click(window.Overlay.Settings.CloseButton);

        Assert.Equal((true, true, false), opened);
        Assert.Equal((false, false), (window.Overlay.IsSettingsOpen, window.Paused));
        Assert.Equal(0, window.GameClicks);
    }

    [Fact]
    public void A_game_paused_before_the_settings_opened_stays_paused_when_they_close()
    {
        var window = new WindowFixture();
        // The clock is stopped directly, not through PauseControl, so this pause does not belong
        // to the window and closing the settings must leave it alone.
        window.App.Clock.TimeScale = 0f;

        window.Click(window.Overlay.Gear);
        window.Key(KeyboardKey.Escape);

        Assert.False(window.Overlay.IsSettingsOpen);
        Assert.True(window.Paused);
    }

    [Fact]
    public void While_a_panel_is_open_the_game_beneath_takes_no_click_and_the_keys_stay_in_the_panel()
    {
        var window = new WindowFixture();
        window.Click(window.Overlay.Gear);

        // Both points are away from the middle of the 540 × 960 window: one near the left edge,
        // the other 420 below or above the centre.
        window.Click(new Vector2(30f, 480f));
        window.Click(WindowFixture.CentreOf(window.GameButton) + new Vector2(0f, 420f));
        // The focus is checked after each Tab, so leaving the panel for a single step is caught as
        // well.
        for (var i = 0; i < 12; i++)
        {
            window.Key(KeyboardKey.Tab);
            Assert.True(window.Overlay.Owns(window.App.Ui.Focused!), $"the focus left the panel for {window.Focused}");
        }

        Assert.Equal(0, window.GameClicks);
        Assert.True(window.Overlay.IsSettingsOpen);
    }

    [Fact]
    public void Esc_opens_the_pause_menu_on_Resume_and_goes_back_one_screen_at_a_time()
    {
        var window = new WindowFixture();
        var seen = new List<string>();
        // Puts the shown screens, the pause and the focus into one line, such as "menu+settings
        // paused Slider"; with no screen and no focus, " running " remains.
        void Note() => seen.Add($"{(window.Overlay.Menu.IsShown ? "menu" : "")}{(window.Overlay.IsSettingsOpen ? "+settings" : "")} {(window.Paused ? "paused" : "running")} {window.Focused}");

        window.Key(KeyboardKey.Escape);
        window.Frame();
        Note();
        // This scene has no level and so no Restart, which makes Settings the next button below
        // Resume.
        window.Keys(KeyboardKey.Down, KeyboardKey.Enter);
        window.Frame();
        Note();
        window.Key(KeyboardKey.Escape);
        window.Frame();
        Note();
        window.Key(KeyboardKey.Escape);
        window.Frame();
        Note();

        Assert.Equal(
        [
            "menu paused Resume",
            "menu+settings paused Slider",
            "menu paused Settings",
            " running ",
        ], seen);
    }

    [Theory]
    [InlineData(KeyboardKey.P)]
    [InlineData(KeyboardKey.Escape)]
    public void The_pause_key_and_Esc_pause_and_resume(KeyboardKey key)
    {
        var window = new WindowFixture();

        window.Key(key);
        var paused = (window.Paused, window.Overlay.Menu.IsShown);
        // The same key has to close what it opened.
        window.Key(key);
        window.Frame();

        Assert.Equal((true, true), paused);
        Assert.Equal((false, false), (window.Paused, window.Overlay.Menu.IsShown));
    }

    [Fact]
    public void Quit_in_the_menu_asks_the_window_to_quit_and_a_scene_without_a_level_has_no_restart()
    {
        var window = new WindowFixture();
        window.Key(KeyboardKey.Escape);
        window.Frame();
        var loads = window.App.Scenes.LoadCount;

        // Quitting only raises a request, which the fixture counts. The menu stays up, so Resume
        // can still be clicked afterwards.
        window.Click(window.Overlay.Menu.Quit);
        window.Click(window.Overlay.Menu.Resume);

        Assert.Equal(1, window.Quits);
        // A scene without a level offers no Restart level.
        Assert.False(window.Overlay.Menu.Restart.GameObject.ActiveSelf);
        Assert.False(window.Paused);
        Assert.Equal(loads, window.App.Scenes.LoadCount);
    }

    [Fact]
    public void Restart_level_in_a_level_starts_it_again_and_lifts_the_pause()
    {
        var window = new WindowFixture(shippedGame: true);
        window.Frame();
        window.Key(KeyboardKey.Escape);
        window.Frame();
        // Counted after the game has booted and the menu is open, so that the difference is the
        // restart alone.
        var loads = window.App.Scenes.LoadCount;

        // In a level Restart comes directly after Resume, so one Down reaches it.
        window.Keys(KeyboardKey.Down, KeyboardKey.Enter);
        window.Frame();

        Assert.Equal(loads + 1, window.App.Scenes.LoadCount);
        Assert.False(window.Paused);
        Assert.False(window.Overlay.Menu.IsShown);
    }

    [Fact]
    public void The_volume_opens_focused_and_steps_with_the_arrows_and_a_choice_changes_the_settings_once()
    {
        var window = new WindowFixture();
        window.Click(window.Overlay.Gear);

        // The volume starts at 0.8 and moves by 0.1: Right gives 0.9, Right 1, Left 0.9. Down and
        // Right then reach the choice that mutes. The first Enter makes the fourth change; the
        // second picks what is already chosen and adds none.
        window.Keys(KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.Enter);

        Assert.Equal([0.9f, 1f, 0.9f], window.Changes.Take(3).Select(c => c.MasterVolume));
        Assert.True(window.Changes[^1].Muted);
        Assert.Equal(4, window.Changes.Count);
    }

    [Fact]
    public void A_key_is_rebound_on_the_controls_page_and_taking_another_actions_key_swaps_them()
    {
        var window = new WindowFixture();
        window.Click(window.Overlay.Gear);

        // Up to the tabs, right to Controls, open it; down to "Steer up" and wait for a key.
        window.Keys(KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.Down, KeyboardKey.Enter);
        // Read while the page is still waiting, because the next accepted key ends the wait.
        var waiting = window.Overlay.Settings.Capturing;
        window.Keys(KeyboardKey.Tab, KeyboardKey.I);
        // The row below is Down, which holds S. Giving it I, now the key of Up, hands S to Up, so
        // neither action is left without a key.
        window.Keys(KeyboardKey.Down, KeyboardKey.Enter, KeyboardKey.I);
        // Enter starts another wait; Esc ends only that wait, leaving both the keys and the
        // settings screen as they are.
        window.Keys(KeyboardKey.Enter, KeyboardKey.Escape);

        Assert.Equal(ControlAction.Up, waiting);
        var keys = window.Model.Settings.Keys;
        Assert.Equal((KeyboardKey.S, KeyboardKey.I), (keys.Up, keys.Down));
        Assert.True(window.Overlay.IsSettingsOpen);
        Assert.Null(window.Overlay.Settings.Capturing);
    }

    [Fact]
    public void The_display_page_offers_only_the_window_sizes_that_fit_the_screen_upright_and_wide()
    {
        // On a 1280 × 1024 screen the tallest upright choice is 960 high and the widest wide one
        // takes the full 1280.
        var window = new WindowFixture(windowSizes: WindowFit.ChoicesFor(new WindowSize(1280, 1024)));
        window.Click(window.Overlay.Gear);
        window.Click(window.Button("Card", "DisplayTab"));

        // Reads the labels of one row's buttons, leaving includeInactive at its default, unlike
        // the fixture's Button.
        string[] Offered(string row) => window.Overlay.Canvas.GetComponentsInChildren<UiButton>()
            .Where(b => b.Transform.Parent?.GameObject.Name == row)
            .Select(b => b.GetComponentInChildren<UiText>()!.Text)
            .ToArray();
        var upright = Offered("Window, upright");
        var wide = Offered("Window, wide");
        // Choices are numbered from zero, so Choice1 is the second size, 1280×720.
        window.Click(window.Button("Window, wide", "Choice1"));

        Assert.Equal(["405×720", "540×960"], upright);
        Assert.Equal(["960×540", "1280×720"], wide);
        Assert.Equal((1280, 720, false), (window.Model.Settings.WindowWidth, window.Model.Settings.WindowHeight, window.Model.Settings.FullScreen));
    }

    [Fact]
    public void Flashes_the_interface_size_and_the_frame_cap_are_chosen_on_the_display_page()
    {
        var window = new WindowFixture();
        window.Click(window.Overlay.Gear);
        window.Click(window.Button("Card", "DisplayTab"));

        window.Click(window.Button("Flashes", "Choice1"));
        window.Click(window.Button("Interface size", "Choice4"));
        window.Click(window.Button("Frame rate", "Choice3"));

        Assert.True(window.Model.Settings.ReduceFlashes);
        Assert.Equal(1.2f, window.Model.Settings.InterfaceScale);
        Assert.Equal(DesktopSettings.Uncapped, window.Model.Settings.FrameCap);

        // A second choice in the same row shows that the cap can be set again after it was lifted.
        window.Click(window.Button("Frame rate", "Choice2"));
        Assert.Equal(120, window.Model.Settings.FrameCap);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_autoplay_tag_shows_exactly_while_the_bot_plays(bool autoplay)
    {
        var window = new WindowFixture(autoplay: autoplay);

        // The tag is found in both cases; only whether it is active depends on autoplay.
        var tag = window.App.Scenes.Persistent.FindObject("AutoplayTag")!;

        Assert.Equal(autoplay, tag.ActiveInHierarchy);
        Assert.Equal("AUTOPLAY", tag.GetComponent<Engine.UI.UiText>()!.Text);
    }
}
