/*
 * Checks that frames of ordinary interface input allocate nothing once everything is warm. Each
 * test builds its scene and its input first, plays one cycle outside the measurement, then
 * measures 50 more through SteadyAllocation. Input goes straight to Host.Step from arrays made
 * beforehand, so that the tests' own code adds no garbage to the figure. The click counts prove
 * that the input reached the widgets and the zero was not won by idle frames.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void Dragging_the_stick_and_pressing_buttons_allocates_nothing_per_frame()
    {
        var clicks = 0;
        var ui = new UiFixture(ui =>
        {
            ui.AddRect("stick area", Vector2.Zero, new Vector2(1080, 960)).GameObject.AddComponent<FloatingJoystick>();
            var button = ui.AddRect("tap", new Vector2(100, 1200), new Vector2(300, 300)).GameObject.AddComponent<UiButton>();
            button.OnClick.Add(() => clicks++);
        });
        var stick = ui.Scene.FindFirst<FloatingJoystick>()!;
        var frames = new Touch[4][];
        // The touch arrays are built once and replayed each cycle; building them inside the loop
        // would count as allocation.
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = new Touch[2];
        }

        var drag = ui.At(1, new Vector2(500, 500), TouchPhase.Began);
        var press = ui.At(2, new Vector2(200, 1300), TouchPhase.Began);
        frames[0][0] = drag;
        frames[0][1] = press;
        frames[1][0] = drag with { Position = drag.Position + new Vector2(40, -20), Phase = TouchPhase.Moved };
        frames[1][1] = press with { Phase = TouchPhase.Stationary };
        frames[2][0] = drag with { Position = drag.Position + new Vector2(-30, 10), Phase = TouchPhase.Moved };
        // The one release of a cycle that clicks; the Canceled phase in the next frame comes after
        // the finger has lifted and adds no click.
        frames[2][1] = press with { Phase = TouchPhase.Ended };
        frames[3][0] = drag with { Phase = TouchPhase.Ended };
        frames[3][1] = press with { Phase = TouchPhase.Canceled };

        var steered = 0f;
        void RunCycle()
        {
            for (var i = 0; i < frames.Length; i++)
            {
                ui.Host.Step(frames[i], new Vector2(0.5f, 0));
                // Reading the direction in each frame puts the getter under measurement too, and
                // the sum later shows that the stick did respond.
                steered += stick.Direction.X;
            }
        }

        // The first cycle may allocate for one-time work such as JIT compilation and growing
        // buffers, so it stays outside the measurement.
        RunCycle();
        var allocated = SteadyAllocation.During(() =>
        {
            for (var cycle = 0; cycle < 50; cycle++)
            {
                RunCycle();
            }
        });

        Assert.Equal(0, allocated);
        // One click per cycle: 1 from the warm-up and 50 from the measured run.
        Assert.Equal(51, clicks);
        Assert.NotEqual(0, steered);
    }

    [Fact]
    public void Moving_the_focus_pressing_with_keys_and_hovering_allocate_nothing_per_frame()
    {
        var clicks = 0;
        var ui = new UiFixture(ui =>
        {
            for (var i = 0; i < 6; i++)
            {
                // Two rows of three: i = 4 gives column 1 and row 1, so its corner is at (400,
                // 1000).
                var button = ui.AddRect("button" + i, new Vector2(100 + i % 3 * 300, 400 + i / 3 * 600), new Vector2(250, 150)).GameObject.AddComponent<UiButton>();
                button.OnClick.Add(() => clicks++);
                button.DefaultFocus = i == 0;
            }

            var volume = ui.AddRect("volume", new Vector2(100, 1600), new Vector2(800, 100)).GameObject.AddComponent<UiSlider>();
            volume.Interactable = true;
        });
        // This point lies on button 0, which spans 100 to 350 across and 400 to 550 up.
        var hover = ui.Canvas.CanvasToScreen(new Vector2(200, 450));
        NavigationInput[] commands =
        [
            new(Move: NavigationMove.Right), new(Move: NavigationMove.Up), new(Next: true), new(Previous: true),
            new(Submit: true), new(Move: NavigationMove.Up), new(Move: NavigationMove.Left), new(Cancel: true),
        ];

        void RunCycle()
        {
            for (var i = 0; i < commands.Length; i++)
            {
                // The pointer is present only in frame 3 of a cycle, so the hover both starts and
                // ends within the measured frames.
                ui.Host.Step(ReadOnlySpan<Touch>.Empty, Vector2.Zero, commands[i], i == 3 ? hover : null);
            }
        }

        RunCycle();
        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var cycle = 0; cycle < 50; cycle++)
            {
                RunCycle();
            }
        }));
        // Submit occurs once per cycle, so 51 clicks mean that the focus was on a button each time
        // it came.
        Assert.Equal(51, clicks);
    }
}
