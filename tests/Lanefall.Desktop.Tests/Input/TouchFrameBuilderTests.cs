/*
 * Checks the touches that TouchFrameBuilder hands to the engine, one Build call for each frame.
 * The builder remembers fingers and requests between calls, so the order of the calls is part of
 * each test. TapAt and ReleaseUltimate are asked for before a Build and show up in its result. The
 * last test sends the built touches through a headless host to see what a real button makes of
 * them.
 */
using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Tests.Input;

public class TouchFrameBuilderTests
{
    private static readonly Vector2 A = new(100f, 200f);
    private static readonly Vector2 B = new(140f, 260f);

    [Fact]
    public void Real_touches_begin_move_stand_and_end_where_they_were_last_seen()
    {
        var builder = new TouchFrameBuilder();

        // The calls run in the order written. Finger 7 comes out as 107, and a finger missing from
        // a call gets one Ended touch: the fourth call lacks 7, so 107 ends there and is gone from
        // the fifth.
        var frames = new[]
        {
            Phases(builder.Build(null, [(7, A)])),
            Phases(builder.Build(null, [(7, B), (9, A)])),
            Phases(builder.Build(null, [(7, B), (9, A)])),
            Phases(builder.Build(null, [(9, A)])),
            Phases(builder.Build(null, [])),
        };

        Assert.Equal(["107 Began", "107 Moved|109 Began", "107 Stationary|109 Stationary", "107 Ended|109 Stationary", "109 Ended"], frames);
    }

    [Fact]
    public void The_release_stand_in_comes_first_and_lifts_in_the_frame_it_is_asked_for()
    {
        var builder = new TouchFrameBuilder();
        var mouse = new Touch(0, A, TouchPhase.Stationary);

        builder.ReleaseUltimate(B);
        var asked = builder.Build(mouse, []).ToArray();
        var next = builder.Build(mouse, []).ToArray();

        Assert.Equal(new Touch(TouchFrameBuilder.ReleaseFingerId, B, TouchPhase.Ended), asked[0]);
        Assert.Equal(mouse, asked[1]);
        // The request is used up by the first Build, so only the mouse touch is left.
        Assert.Equal([mouse], next);
    }

    [Fact]
    public void A_tap_stand_in_goes_down_on_its_point_and_lifts_in_the_next_frame()
    {
        var builder = new TouchFrameBuilder();

        builder.TapAt(B);
        // A tap needs two frames: Began in the first, Ended at the same point in the second,
        // nothing in the third.
        var down = builder.Build(null, []).ToArray();
        var up = builder.Build(null, []).ToArray();
        var after = builder.Build(null, []).ToArray();

        Assert.Equal([new Touch(TouchFrameBuilder.TapFingerId, B, TouchPhase.Began)], down);
        Assert.Equal([new Touch(TouchFrameBuilder.TapFingerId, B, TouchPhase.Ended)], up);
        Assert.Empty(after);
    }

    [Fact]
    public void Through_the_widgets_a_tap_stand_in_clicks_the_tap_control_once_and_a_release_is_on_no_widget()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var app = host.Application;
        app.Ui.ScreenSize = new Vector2(540f, 960f);
        var clicks = 0;
        UiButton tap = null!;
        app.Scenes.Register(1, "Duel", scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var rect = scene.CreateObject("Tap", canvas.Transform).AddComponent<RectTransform>();
            rect.SetAnchor(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(300f, 300f));
            tap = rect.GameObject.AddComponent<UiButton>();
            tap.ClickOnPress = true;
            tap.OnClick.Add(() => clicks++);
        });
        app.Scenes.LoadSceneNow(1);
        var builder = new TouchFrameBuilder();

        // The scene gets one step before the tap control and its box on the screen are read.
        host.Step();
        Assert.Same(tap, app.Ui.TapControl);
        Assert.True(tap.TryGetScreenBox(out var target, out _));
        builder.TapAt(target);
        host.Step(builder.Build(null, []));
        host.Step(builder.Build(null, []));
        // The release is aimed at the button's own centre, so the position alone would put it on
        // the widget.
        builder.ReleaseUltimate(target);
        host.Step(builder.Build(null, []));

        Assert.Equal(1, clicks);
        Assert.Equal(TouchPhase.Ended, app.Input.GetTouch(0).Phase);
        Assert.False(app.Ui.FirstTouchOnWidget);
        tap.Interactable = false;
        Assert.Null(app.Ui.TapControl);
    }

    /// <summary>
    /// Writes touches as text such as "107 Moved|109 Began", in the order they were built and
    /// without their positions.
    /// </summary>
    private static string Phases(ReadOnlySpan<Touch> touches)
    {
        var parts = new List<string>();
        foreach (var touch in touches)
        {
            parts.Add($"{touch.FingerId} {touch.Phase}");
        }

        return string.Join('|', parts);
    }
}
