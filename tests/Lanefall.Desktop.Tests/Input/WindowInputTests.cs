/*
 * Drives the shipped game with raw key and pad events passed to WindowFixture.Frame, which maps
 * them, steps the host and updates the overlay. The tests then read the level's handles, the
 * recorded publisher calls and the engine's touches. A frame runs before the level is looked up,
 * and the battle has to be started from the start screen before its controls can be tried.
 */
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Tests.Menus;
using Lanefall.Engine.Input;
using Lanefall.Engine.Sdk;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Input;

/// <summary>The window's input on the shipped game, headless: keys and a pad play it from the start screen on.</summary>
public sealed class WindowInputTests
{
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad South")]
    public void The_start_screen_begins_the_battle_from_the_keyboard_or_the_pad(string press)
    {
        var window = new WindowFixture(shippedGame: true);
        window.Frame();

        if (press == "pad South")
        {
            // The pad's press and release come in separate frames, while Key puts both into one.
            window.Frame(raw => raw.Pad.Add(new PadEvent(PadButton.South, Down: true)));
            window.Frame(raw => raw.Pad.Add(new PadEvent(PadButton.South, Down: false)));
        }
        else
        {
            window.Key(Enum.Parse<KeyboardKey>(press));
        }

        window.Frame();

        // Single also fails when one press starts the level twice.
        Assert.IsType<PublisherCall.LevelStart>(Assert.Single(window.Publisher.Calls, c => c is PublisherCall.LevelStart));
        Assert.False(Level(window).Hud.PreBattlePanel.ActiveSelf);
    }

    [Fact]
    public void The_arrows_move_the_focus_on_the_start_screen_and_walk_the_hero_in_the_battle()
    {
        var window = new WindowFixture(shippedGame: true);
        window.Frame();
        var level = Level(window);
        var start = level.Hero.HeroPosition;

        // No release follows until after the loop, so the key counts as held for all 30 frames.
        window.Frame(raw => raw.Keys.Add(new KeyEvent(KeyboardKey.Up, Down: true)));
        for (var i = 0; i < 30; i++)
        {
            window.Frame();
        }

        var focusMoved = window.App.Ui.Focused != level.Hud.StartButton;
        var walkedOnMenu = level.Hero.HeroPosition != start;
        window.Frame(raw => raw.Keys.Add(new KeyEvent(KeyboardKey.Up, Down: false)));
        // Up has moved the focus away, so it is put back for Enter to press the start button.
        window.App.Ui.SetFocus(level.Hud.StartButton);
        window.Key(KeyboardKey.Enter);
        window.Frame();
        var focusBefore = window.App.Ui.Focused;
        window.Frame(raw => raw.Keys.Add(new KeyEvent(KeyboardKey.Up, Down: true)));
        for (var i = 0; i < 30; i++)
        {
            window.Frame();
        }

        Assert.True(focusMoved);
        Assert.False(walkedOnMenu);
        Assert.NotEqual(start, level.Hero.HeroPosition);
        Assert.Same(focusBefore, window.App.Ui.Focused);
    }

    [Fact]
    public void In_the_battle_letting_go_of_Space_lifts_a_finger_off_the_screen_and_off_every_widget()
    {
        var window = new WindowFixture(shippedGame: true);
        window.Frame();
        window.Key(KeyboardKey.Enter);
        window.Frame();

        window.Frame(raw => raw.Keys.Add(new KeyEvent(KeyboardKey.Space, Down: true)));
        // Holding Space makes no touch; the Ended touch appears only in the frame of the release.
        var whileHeld = window.App.Input.TouchCount;
        window.Frame(raw => raw.Keys.Add(new KeyEvent(KeyboardKey.Space, Down: false)));

        Assert.Equal(0, whileHeld);
        Assert.Equal(TouchPhase.Ended, window.App.Input.GetTouch(0).Phase);
        Assert.False(window.App.Ui.FirstTouchOnWidget);
    }

    /// <summary>
    /// Looks in the scene active at the time of the call; a missing object or component ends the
    /// test with a null reference.
    /// </summary>
    private static LevelHandles Level(WindowFixture window) =>
        window.App.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
}
