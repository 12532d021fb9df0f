/*
 * Feeds frames of raw keyboard, pad, stick, mouse and touch input to ControlMapper and checks what
 * they come to on a given screen. The mapper carries state from frame to frame, such as held keys,
 * repeat timing, where a press began and the latest device, so the order of the Map calls within a
 * test matters. Events turns a short script into raw input and Describe turns the result back into
 * words, which keeps the table of cases readable. The last tests cover rebinding: KeyBindings
 * swaps keys or refuses them, and DesktopSettings falls back to the defaults when a set of
 * bindings is not valid.
 */
using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Input;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Input;

public class ControlMapperTests
{
    private static readonly ScreenState Menu = new(IsMenu: true, HasFocus: true, HasCancel: false, HasTap: false, Capturing: false);
    /// <summary>
    /// Without a focus, directions steer and do not navigate; the states below differ from this one
    /// or from Menu in a single flag.
    /// </summary>
    private static readonly ScreenState Battle = new(IsMenu: false, HasFocus: false, HasCancel: false, HasTap: false, Capturing: false);
    /// <summary>
    /// With a tap awaited, Space, Enter and the pad's south button all come to a tap, and at the
    /// press rather than the release.
    /// </summary>
    private static readonly ScreenState Duel = Battle with { HasTap = true };
    /// <summary>
    /// Something to cancel makes Escape mean cancel, where the plain menu takes it as pause.
    /// </summary>
    private static readonly ScreenState Panel = Menu with { HasCancel = true };

    /// <summary>
    /// One frame of events on a screen and what it comes to. Events: "+Key" down, "-Key" up,
    /// "Key" a tap of it (down and up in the frame), "pad+South" and so on for the pad.
    /// </summary>
    [Theory]
    [InlineData("menu", "Up", "move Up")]
    [InlineData("menu", "W", "move Up")]
    [InlineData("menu", "pad+DpadLeft", "move Left")]
    [InlineData("menu", "Space", "submit")]
    [InlineData("menu", "Enter", "submit")]
    [InlineData("menu", "pad+South", "submit")]
    [InlineData("menu", "Escape", "pause")]
    [InlineData("panel", "Escape", "cancel")]
    [InlineData("panel", "pad+East", "cancel")]
    [InlineData("menu", "pad+East", "")]
    [InlineData("battle", "Up", "")]
    [InlineData("battle", "pad+DpadUp", "")]
    [InlineData("battle", "Tab", "next")]
    [InlineData("battle", "+LeftShift Tab", "previous")]
    [InlineData("battle", "+Space", "")]
    [InlineData("battle", "Space", "ultimate")]
    [InlineData("battle", "pad+South pad-South", "ultimate")]
    [InlineData("battle", "Enter", "submit")]
    [InlineData("duel", "+Space", "tap")]
    [InlineData("duel", "Enter", "tap")]
    [InlineData("duel", "pad+South", "tap")]
    [InlineData("battle", "P", "pause")]
    [InlineData("battle", "pad+Start", "pause")]
    [InlineData("menu", "M", "mute")]
    [InlineData("menu", "F11", "full screen")]
    [InlineData("battle", "+LeftControl Q", "quit")]
    [InlineData("battle", "Q", "")]
    [InlineData("battle", "Escape", "pause")]
    public void Each_key_does_one_thing_on_each_screen(string screenName, string events, string expected)
    {
        var screen = screenName switch { "menu" => Menu, "panel" => Panel, "duel" => Duel, _ => Battle };
        // A new mapper has no key held, so each case stands alone. In the battle "+Space" gives
        // nothing and "Space" gives the ultimate, because the action fires on the release.
        var mapper = new ControlMapper();

        var mapped = mapper.Map(Events(events), screen, 1f / 60f);

        Assert.Equal(expected, Describe(mapped));
    }

    [Fact]
    public void A_steering_key_steers_in_the_battle_and_only_moves_the_focus_on_a_menu()
    {
        var mapper = new ControlMapper();

        var onMenu = mapper.Map(Events("+D"), Menu, 1f / 60f);
        // No new event, but D is still down from the frame before: the menu must neither step
        // again this soon nor steer.
        var stillOnMenu = mapper.Map(Events(""), Menu, 1f / 60f);
        // The same held key starts to steer as soon as the screen is the battle, with no new press
        // needed.
        var inBattle = mapper.Map(Events(""), Battle, 1f / 60f);
        var stick = Events("-D");
        // D is let go in this frame, so the steering that comes out is the stick's alone. Pushing
        // up reads as -1 on the stick and comes out as a positive Y.
        stick.Stick = new Vector2(0f, -1f);
        var stickInBattle = mapper.Map(stick, Battle, 1f / 60f);

        Assert.Equal((NavigationMove.Right, Vector2.Zero), (onMenu.Navigation.Move, onMenu.Steering));
        Assert.Equal((NavigationMove.None, Vector2.Zero), (stillOnMenu.Navigation.Move, stillOnMenu.Steering));
        Assert.Equal((NavigationMove.None, Vector2.UnitX), (inBattle.Navigation.Move, inBattle.Steering));
        Assert.Equal(NavigationMove.None, stickInBattle.Navigation.Move);
        Assert.True(stickInBattle.Steering.Y > 0.9f);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_a_stick_steps_once_per_push()
    {
        var mapper = new ControlMapper();
        var moves = 0;
        // Each call is 0.05 s of menu time and adds at most one step to the count.
        void Frame(RawInput raw)
        {
            if (mapper.Map(raw, Menu, 0.05f).Navigation.Move != NavigationMove.None)
            {
                moves++;
            }
        }

        Frame(Events("+Down"));
        for (var i = 0; i < 20; i++)
        {
            // One second held: the first step, one at 0.4 s, then one every 0.11 s.
            Frame(Events(""));
        }

        // Steps fall at 0, 0.4, 0.51, 0.62, 0.73, 0.84 and 0.95 s, which makes 7; the next, at
        // 1.06 s, is past the second.
        var keyMoves = moves;
        // Lets the key go before the stick is counted, or its repeats would be added to the
        // stick's steps.
        Frame(Events("-Down"));
        moves = 0;
        // 0.7 steps, 0.8 is still the same push, 0.2 lets the stick go and 0.9 steps again: two
        // moves.
        foreach (var y in new[] { 0.1f, 0.7f, 0.8f, 0.2f, 0.9f })
        {
            Frame(new RawInput { Stick = new Vector2(0f, y) });
        }

        Assert.Equal(7, keyMoves);
        Assert.Equal(2, moves);
    }

    [Fact]
    public void A_release_counts_only_for_a_press_made_in_the_battle()
    {
        var mapper = new ControlMapper();

        // This press belongs to the menu, so letting the key go in the battle must not fire the
        // ultimate.
        mapper.Map(Events("+Space"), Menu, 1f / 60f);
        var afterMenuPress = mapper.Map(Events("-Space"), Battle, 1f / 60f);
        // The result is not needed, but the call is: it records a press begun in the battle, which
        // the next frame releases on a menu.
        mapper.Map(Events("+Space"), Battle, 1f / 60f);
        var pausedBetween = mapper.Map(Events("-Space"), Menu, 1f / 60f);

        Assert.False(afterMenuPress.ReleaseUltimate);
        Assert.False(pausedBetween.ReleaseUltimate);
        Assert.True(pausedBetween.Navigation.IsEmpty);
    }

    [Fact]
    public void While_a_key_is_awaited_the_next_bindable_key_is_taken_Esc_gives_up_and_Ctrl_Q_still_quits()
    {
        var mapper = new ControlMapper();
        // Starts from Panel, where Escape would otherwise cancel, to show that the wait for a key
        // takes it first.
        var waiting = Panel with { Capturing = true };

        // Tab has a fixed use, so it is neither captured nor allowed to end the wait or move the
        // focus.
        var tab = mapper.Map(Events("Tab"), waiting, 1f / 60f);
        // Two keys arrive in one frame and the first one wins.
        var key = mapper.Map(Events("J K"), waiting, 1f / 60f);
        var escape = mapper.Map(Events("Escape"), waiting, 1f / 60f);
        var quit = mapper.Map(Events("+LeftControl Q"), waiting, 1f / 60f);

        Assert.Equal((null, false, true), (tab.CapturedKey, tab.CancelCapture, tab.Navigation.IsEmpty));
        Assert.Equal(KeyboardKey.J, key.CapturedKey);
        // Only the capture is given up: Navigation.Cancel stays false, so the same Escape does not
        // also close the panel.
        Assert.Equal((true, false), (escape.CancelCapture, escape.Navigation.Cancel));
        Assert.True(quit.Quit);
    }

    [Fact]
    public void Rebound_keys_take_their_new_actions_and_leave_the_old_ones()
    {
        // With returns the changed bindings, so the calls chain. J and K have no action by
        // default, so nothing is swapped, and Space and M are left without one.
        var mapper = new ControlMapper { Keys = new KeyBindings().With(ControlAction.Action, KeyboardKey.J).With(ControlAction.Mute, KeyboardKey.K) };

        var j = mapper.Map(Events("J"), Battle, 1f / 60f);
        var space = mapper.Map(Events("Space"), Battle, 1f / 60f);
        var k = mapper.Map(Events("K"), Battle, 1f / 60f);
        var m = mapper.Map(Events("M"), Battle, 1f / 60f);

        Assert.Equal(("ultimate", "", "mute", ""), (Describe(j), Describe(space), Describe(k), Describe(m)));
    }

    [Theory]
    [InlineData("W", InputDevice.Keyboard)]
    [InlineData("pad+South", InputDevice.Gamepad)]
    [InlineData("click", InputDevice.Mouse)]
    [InlineData("touch", InputDevice.Touch)]
    [InlineData("", InputDevice.Touch)]
    public void The_device_of_the_latest_event_is_the_one_the_prompts_describe(string events, InputDevice expected)
    {
        // With no events at all the device is Touch, which is therefore what a new mapper starts
        // with.
        var mapper = new ControlMapper();
        var raw = events switch
        {
            "click" => new RawInput { Mouse = { new MouseButtonEvent(true, Vector2.One) } },
            "touch" => new RawInput { RealTouchCount = 1 },
            _ => Events(events),
        };

        mapper.Map(raw, Battle, 1f / 60f);

        Assert.Equal(expected, mapper.Device);
    }

    [Fact]
    public void Bindings_swap_when_a_key_moves_to_another_action_and_keys_of_their_own_are_refused()
    {
        var keys = new KeyBindings();

        // Space belongs to Action, so the two trade places: Up gets Space and Action gets Up's old
        // W.
        var swapped = keys.With(ControlAction.Up, KeyboardKey.Space);
        var refused = keys.With(ControlAction.Up, KeyboardKey.Escape);

        Assert.Equal((KeyboardKey.Space, KeyboardKey.W), (swapped.Up, swapped.Action));
        Assert.True(swapped.IsValid);
        // A refusal returns the very same instance, not an equal copy.
        Assert.Same(keys, refused);
        // A with expression skips the swap, so W now serves both Up and Down. Normalized does not
        // repair the one key but puts back the whole default set.
        Assert.Equal(new KeyBindings(), (new DesktopSettings { Keys = keys with { Down = KeyboardKey.W } }).Normalized().Keys);
        // No duplicate this time: Tab is refused because it is not a key that may be bound.
        Assert.Equal(new KeyBindings(), (new DesktopSettings { Keys = keys with { Pause = KeyboardKey.Tab } }).Normalized().Keys);
    }

    /// <summary>
    /// Events are added in the order of the words, and an empty text gives a frame without any. Key
    /// and button names must match the enum members exactly, or Enum.Parse throws.
    /// </summary>
    private static RawInput Events(string text)
    {
        var raw = new RawInput();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.StartsWith("pad", StringComparison.Ordinal))
            {
                // The sign stands at index 3 and the name after it: "pad+South" is South pressed.
                raw.Pad.Add(new PadEvent(Enum.Parse<PadButton>(word[4..]), word[3] == '+'));
            }
            else if (word[0] is '+' or '-')
            {
                raw.Keys.Add(new KeyEvent(Enum.Parse<KeyboardKey>(word[1..]), word[0] == '+'));
            }
            else
            {
                var key = Enum.Parse<KeyboardKey>(word);
                // A bare key goes down and up within one frame, as a tap shorter than a frame
                // does.
                raw.Keys.Add(new KeyEvent(key, true));
                raw.Keys.Add(new KeyEvent(key, false));
            }
        }

        return raw;
    }

    /// <summary>
    /// Names are joined in a fixed order, whatever the order of the events. Steering and key
    /// capture are not described, so an empty text does not rule them out; tests that care read
    /// those members directly.
    /// </summary>
    private static string Describe(MappedInput mapped)
    {
        var parts = new List<string>();
        var nav = mapped.Navigation;
        if (nav.Move != NavigationMove.None)
        {
            parts.Add("move " + nav.Move);
        }

        if (nav.Next)
        {
            parts.Add("next");
        }

        if (nav.Previous)
        {
            parts.Add("previous");
        }

        if (nav.Submit)
        {
            parts.Add("submit");
        }

        if (nav.Cancel)
        {
            parts.Add("cancel");
        }

        if (mapped.Tap)
        {
            parts.Add("tap");
        }

        if (mapped.ReleaseUltimate)
        {
            parts.Add("ultimate");
        }

        if (mapped.TogglePause)
        {
            parts.Add("pause");
        }

        if (mapped.ToggleMute)
        {
            parts.Add("mute");
        }

        if (mapped.ToggleFullScreen)
        {
            parts.Add("full screen");
        }

        if (mapped.Quit)
        {
            parts.Add("quit");
        }

        return string.Join(", ", parts);
    }
}
