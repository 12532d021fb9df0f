/*
 * Checks which control holds the UI focus after navigation keys, touches, a pointer or a change in
 * the scene. Every test builds its own scene through UiFixture, feeds input through the headless
 * host one step at a time, and reads the focus back as an object name. Focus sets the starting
 * point and fails on the spot if it is refused, while FocusedName gives null when nothing holds
 * the focus. Where a test hides or shows controls, it runs a step before reading the focus again.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiFocusTests
{
    /// <summary>
    /// Each of these is the press of a single step: passing Submit to two steps in a row counts as
    /// two presses, with no empty step needed between them.
    /// </summary>
    private static readonly NavigationInput Submit = new(Submit: true);
    private static readonly NavigationInput Cancel = new(Cancel: true);

    /// <summary>
    /// Three rows of buttons, as a menu screen lays them out (canvas units, y up):
    /// <code>
    ///   a         b         c          (top row, y 1500)
    ///        d                   e     (y 1000; d nearer a, e under c)
    ///   f              g               (y 400; g wide, between b and c)
    /// </code>
    /// </summary>
    private static UiFixture Grid() => new(ui =>
    {
        // The first vector is the lower left corner and the second the size, so a covers x 100 to
        // 300 and its centre is (200, 1550).
        ui.AddButton("a", new Vector2(100, 1500), new Vector2(200, 100));
        ui.AddButton("b", new Vector2(450, 1500), new Vector2(200, 100));
        ui.AddButton("c", new Vector2(800, 1500), new Vector2(200, 100));
        ui.AddButton("d", new Vector2(250, 1000), new Vector2(200, 100));
        ui.AddButton("e", new Vector2(800, 1000), new Vector2(200, 100));
        ui.AddButton("f", new Vector2(100, 400), new Vector2(200, 100));
        ui.AddButton("g", new Vector2(500, 400), new Vector2(400, 100));
    });

    /// <summary>
    /// A nearer row beats a better alignment: from f, whose centre is (200, 450), Up gives d, 600
    /// units higher and 150 to the side, not a, which stands straight above but 1100 away. From e,
    /// Down gives g, the only control below that reaches under it. Where nothing lies that way the
    /// focus stays put instead of wrapping, as with c and Right.
    /// </summary>
    [Theory]
    [InlineData("a", NavigationMove.Right, "b")]
    [InlineData("b", NavigationMove.Right, "c")]
    [InlineData("c", NavigationMove.Right, "c")]
    [InlineData("a", NavigationMove.Left, "a")]
    [InlineData("a", NavigationMove.Up, "a")]
    [InlineData("a", NavigationMove.Down, "d")]
    [InlineData("c", NavigationMove.Down, "e")]
    [InlineData("e", NavigationMove.Up, "c")]
    [InlineData("e", NavigationMove.Left, "d")]
    [InlineData("d", NavigationMove.Down, "f")]
    [InlineData("e", NavigationMove.Down, "g")]
    [InlineData("g", NavigationMove.Left, "f")]
    [InlineData("f", NavigationMove.Up, "d")]
    public void A_step_goes_to_the_nearest_control_that_way_and_stays_at_an_edge(string from, NavigationMove move, string expected)
    {
        var ui = Grid();
        Focus(ui, from);

        ui.Host.Step(new NavigationInput(Move: move));

        Assert.Equal(expected, FocusedName(ui));
    }

    /// <summary>
    /// Reading order is top row first, then left to right. With no focus, Next enters at the first
    /// control and Previous at the last. The expected list also sets the number of steps: eight
    /// names for seven buttons, so the last step proves the wrap.
    /// </summary>
    [Theory]
    [InlineData(null, true, "a, b, c, d, e, f, g, a")]
    [InlineData(null, false, "g, f, e, d, c, b, a, g")]
    [InlineData("d", true, "e, f, g, a")]
    public void Next_and_previous_go_through_the_screen_in_reading_order_and_wrap(string? from, bool forward, string expected)
    {
        var ui = Grid();
        if (from is not null)
        {
            Focus(ui, from);
        }

        var visited = new List<string>();
        for (var i = 0; i < expected.Split(", ").Length; i++)
        {
            ui.Host.Step(forward ? new NavigationInput(Next: true) : new NavigationInput(Previous: true));
            visited.Add(FocusedName(ui)!);
        }

        Assert.Equal(expected, string.Join(", ", visited));
    }

    /// <summary>
    /// Grid marks no button as DefaultFocus, so the first Submit finds no focus and must leave no
    /// click; only the two after Focus count.
    /// </summary>
    [Fact]
    public void Submit_presses_the_focused_button_and_nothing_without_a_focus()
    {
        var ui = Grid();

        ui.Host.Step(Submit);
        Focus(ui, "e");
        ui.Host.Step(Submit);
        ui.Host.Step(Submit);

        Assert.Equal(["e", "e"], ui.Clicks);
        Assert.Equal(2, ui.App.Ui.ClickCount);
    }

    /// <summary>
    /// One button is taken out in each of three ways, so four steps from a pass over b, c and d and
    /// still wrap back to a.
    /// </summary>
    [Fact]
    public void Controls_that_are_hidden_not_interactable_or_not_navigable_are_skipped()
    {
        var ui = Grid();
        Button(ui, "b").Interactable = false;
        Button(ui, "c").GameObject.SetActive(false);
        Button(ui, "d").Navigable = false;
        Focus(ui, "a");

        var visited = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            ui.Host.Step(new NavigationInput(Next: true));
            visited.Add(FocusedName(ui));
        }

        Assert.Equal(["e", "f", "g", "a"], visited);
        // The refusal also holds for a direct request, not just for stepping. SetFocus is called
        // here without the Focus helper, which would fail the test on false.
        Assert.False(ui.App.Ui.SetFocus(Button(ui, "b")));
    }

    /// <summary>
    /// The focus only moves when its own control goes away: hiding start leaves upgrade focused.
    /// With start already hidden and the window still closed, hiding upgrade leaves no control to
    /// take over, hence the null. Opening the window then offers next as the default.
    /// </summary>
    [Fact]
    public void A_screen_opens_on_its_default_and_a_focused_control_that_goes_away_hands_the_focus_back()
    {
        UiButton start = null!, next = null!;
        RectTransform window = null!;
        var ui = new UiFixture(ui =>
        {
            ui.AddButton("upgrade", new Vector2(100, 200), new Vector2(200, 100));
            start = ui.AddButton("start", new Vector2(400, 800), new Vector2(300, 150));
            start.DefaultFocus = true;
            window = ui.AddRect("window", Vector2.Zero, new Vector2(1080, 1920));
            next = ui.AddButton("next", new Vector2(400, 600), new Vector2(300, 150), window.Transform);
            next.DefaultFocus = true;
            window.GameObject.SetActive(false);
        });
        var seen = new List<string?>();

        ui.Step();
        seen.Add(FocusedName(ui));
        Focus(ui, "upgrade");
        seen.Add(FocusedName(ui));
        start.GameObject.SetActive(false);
        ui.Step();
        seen.Add(FocusedName(ui));
        Focus(ui, "upgrade");
        Button(ui, "upgrade").GameObject.SetActive(false);
        ui.Step();
        seen.Add(FocusedName(ui));
        window.GameObject.SetActive(true);
        ui.Step();
        seen.Add(FocusedName(ui));

        Assert.Equal(["start", "upgrade", "upgrade", null, "next"], seen);
        // No UiModal exists in this scene, so a menu can count as shown without one.
        Assert.True(ui.App.Ui.IsMenuShown);
    }

    [Fact]
    public void A_modal_panel_takes_the_touches_and_the_focus_and_gives_the_focus_back_when_it_closes()
    {
        // The panel is hidden while the scene is built, so pause can take the focus first and be
        // the control to return to.
        UiModal modal = null!;
        var ui = new UiFixture(ui =>
        {
            ui.AddButton("pause", new Vector2(100, 1700), new Vector2(150, 150));
            ui.AddButton("game", new Vector2(100, 100), new Vector2(500, 500));
            var panel = ui.AddRect("menu", new Vector2(200, 600), new Vector2(680, 900));
            modal = panel.GameObject.AddComponent<UiModal>();
            ui.AddButton("quit", new Vector2(40, 100), new Vector2(600, 150), panel.Transform);
            var resume = ui.AddButton("resume", new Vector2(40, 500), new Vector2(600, 150), panel.Transform);
            resume.DefaultFocus = true;
            resume.IsCancel = true;
            resume.OnClick.Add(() => panel.GameObject.SetActive(false));
            panel.GameObject.SetActive(false);
        });
        Focus(ui, "pause");
        Assert.False(ui.App.Ui.IsMenuShown);

        modal.GameObject.SetActive(true);
        // The point (300, 300) lies inside game, which covers 100 to 600 both ways, but below the
        // panel, which starts at y 600. The open modal must swallow the tap, so game never appears
        // in Clicks.
        ui.Step(ui.At(1, new Vector2(300, 300), TouchPhase.Began));
        ui.Step(ui.At(1, new Vector2(300, 300), TouchPhase.Ended));
        var opened = FocusedName(ui);
        ui.Host.Step(new NavigationInput(Move: NavigationMove.Down));
        var stepped = FocusedName(ui);
        // From quit, Next wraps to resume, because pause and game are out of reach while the panel
        // is open.
        ui.Host.Step(new NavigationInput(Next: true));
        var cycled = FocusedName(ui);
        var inMenu = ui.App.Ui.IsMenuShown;
        // Cancel clicks resume, the control marked IsCancel, and its handler hides the panel. The
        // focus must be back on pause after this same step.
        ui.Host.Step(Cancel);

        Assert.Equal(("resume", "quit", "resume", true), (opened, stepped, cycled, inMenu));
        Assert.Equal(["resume"], ui.Clicks);
        Assert.Equal("pause", FocusedName(ui));
        Assert.Null(ui.App.Ui.CancelTarget);
    }

    /// <summary>
    /// The point is the centre of e. It takes the focus when the pointer arrives, but the same
    /// point passed again is no movement, so Up can carry the focus to c and the next step leaves
    /// it there. PointerOnFocused is then false, as the pointer still rests on e.
    /// </summary>
    [Fact]
    public void A_pointer_that_moves_onto_a_control_focuses_it_and_a_resting_one_leaves_the_keys_alone()
    {
        var ui = Grid();
        var onE = ui.Canvas.CanvasToScreen(new Vector2(900, 1050));

        ui.Host.Step(ReadOnlySpan<Touch>.Empty, default, default, onE);
        var hovered = FocusedName(ui);
        var onFocused = ui.App.Ui.PointerOnFocused;
        ui.Host.Step(ReadOnlySpan<Touch>.Empty, default, new NavigationInput(Move: NavigationMove.Up), onE);
        ui.Host.Step(ReadOnlySpan<Touch>.Empty, default, default, onE);

        Assert.Equal(("e", true), (hovered, onFocused));
        Assert.Equal("c", FocusedName(ui));
        Assert.False(ui.App.Ui.PointerOnFocused);
    }

    /// <summary>
    /// The touch is never ended, so the focus has to come from the press itself and not from a
    /// finished click.
    /// </summary>
    [Fact]
    public void A_finger_pressing_a_control_focuses_it()
    {
        var ui = Grid();

        ui.Step(ui.At(1, new Vector2(150, 450), TouchPhase.Began));

        Assert.Equal("f", FocusedName(ui));
    }

    [Fact]
    public void An_adjustable_slider_follows_the_finger_and_steps_with_left_and_right_while_a_display_bar_lets_touches_through()
    {
        UiSlider volume = null!, health = null!;
        var ui = new UiFixture(ui =>
        {
            volume = ui.AddRect("volume", new Vector2(140, 1000), new Vector2(800, 100)).GameObject.AddComponent<UiSlider>();
            volume.Interactable = true;
            volume.Value = 0.5f;
            ui.AddButton("under", new Vector2(140, 300), new Vector2(800, 100));
            health = ui.AddRect("health", new Vector2(140, 300), new Vector2(800, 100)).GameObject.AddComponent<UiSlider>();
            health.Value = 1f;
        });
        var values = new List<float>();
        // Listening starts after the value was set to 0.5, so only changes made by input are
        // recorded.
        volume.OnValueChanged.Add(values.Add);

        // The bar runs from x 140 to 940, so x 340 gives (340 - 140) / 800 = 0.25. The finger then
        // slides past the right end to 1000 and the value stops at 1. Lifting it there adds no
        // change.
        ui.Step(ui.At(1, new Vector2(340, 1050), TouchPhase.Began));
        ui.Step(ui.At(1, new Vector2(1000, 1050), TouchPhase.Moved));
        ui.Step(ui.At(1, new Vector2(1000, 1050), TouchPhase.Ended));
        // No Focus call is needed, since the touch already focused the slider. Each Left takes off
        // 0.1, a tenth of the range; Down leaves the value alone.
        ui.Host.Step(new NavigationInput(Move: NavigationMove.Left));
        ui.Host.Step(new NavigationInput(Move: NavigationMove.Left));
        ui.Host.Step(new NavigationInput(Move: NavigationMove.Down));
        // health covers under exactly but was not made Interactable, so the tap clicks the button
        // beneath. Had the bar taken it, its value would have become (500 - 140) / 800 = 0.45.
        ui.Step(ui.At(2, new Vector2(500, 350), TouchPhase.Began));
        ui.Step(ui.At(2, new Vector2(500, 350), TouchPhase.Ended));

        Assert.Equal([0.25f, 1f, 0.9f, 0.8f], values, new FloatTolerance(1e-5f));
        Assert.Equal(["under"], ui.Clicks);
        Assert.Equal(1f, health.Value);
    }

    /// <summary>
    /// The name must belong to an object with a UiButton.
    /// </summary>
    private static UiButton Button(UiFixture ui, string name) => ui.Scene.FindObject(name)!.GetComponent<UiButton>()!;

    private static void Focus(UiFixture ui, string name) => Assert.True(ui.App.Ui.SetFocus(Button(ui, name)), $"{name} cannot take the focus");

    private static string? FocusedName(UiFixture ui) => ui.App.Ui.Focused?.GameObject.Name;

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
