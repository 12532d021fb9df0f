/*
 * Checks the scene that SdkTestScene.Build makes, from its layout to real touch input. Load
 * registers and loads the scene, runs one frame and returns the ButtonSubscribeEvent components
 * found under the canvas. That first frame also sends the start-up burst, so a test that counts
 * calls must either expect it or clear it first.
 */
using Lanefall.Content.Scenes;
using Lanefall.Engine.Input;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game.SdkTest;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.SdkTest;

public class SdkTestSceneTests
{
    private readonly TestGame _game = new();

    private RecordingPublisherSdk Sdk => (RecordingPublisherSdk)_game.App.PublisherSdk;

    [Fact]
    public void The_panel_has_one_labelled_button_per_action_side_by_side_on_the_canvas_and_fires_the_burst_once()
    {
        var buttons = Load();

        // Comparing the sorted actions with all enum values finds a missing button and a doubled
        // one alike.
        Assert.Equal(Enum.GetValues<ButtonAction>(), buttons.Select(b => b.m_buttonAction).Order());
        Assert.All(buttons, b => Assert.Equal(b.m_buttonAction.ToString(), b.GetComponentInChildren<UiText>()!.Text));
        var canvas = buttons[0].GetComponentInParent<Canvas>()!.Rect;
        var rects = buttons.Select(b => b.GetComponent<RectTransform>()!.CanvasRect).ToArray();
        Assert.All(rects, r => Assert.True(r.X >= canvas.X && r.Y >= canvas.Y && r.Max.X <= canvas.Max.X && r.Max.Y <= canvas.Max.Y));
        // Looks for overlapping pairs, taking each pair once through a.i < c.i. The comparisons
        // are strict, so buttons may share an edge: one ending at X 10 and one starting at X 10
        // give 10 < 10, which is no overlap.
        Assert.Empty(
            from a in rects.Select((r, i) => (r, i))
            from c in rects.Select((r, i) => (r, i))
            where a.i < c.i && a.r.X < c.r.Max.X && c.r.X < a.r.Max.X && a.r.Y < c.r.Max.Y && c.r.Y < a.r.Max.Y
            select (a.i, c.i));
        _game.Step(3);
        // Four frames have run by now, one in Load and three here, so a burst sent per frame would
        // show more than four calls.
        Assert.Equal(4, Sdk.Calls.Count);
        Assert.Equal(1, ((ScriptedSocialSdk)_game.App.SocialSdk).InitializeCount);
    }

    [Theory]
    [InlineData(ButtonAction.consumable)]
    [InlineData(ButtonAction.banner)]
    public void A_touch_on_a_button_sends_its_call(ButtonAction action)
    {
        var buttons = Load();
        // Drops the calls of the burst, so that Assert.Single below counts the touch alone.
        Sdk.Clear();
        var button = buttons.Single(b => b.m_buttonAction == action).GetComponent<UiButton>()!;
        // The layout is in canvas units but touches are in screen units, so the centre has to be
        // converted.
        var point = button.GetComponentInParent<Canvas>()!.CanvasToScreen(button.GetComponent<RectTransform>()!.CanvasRect.Center);

        // The press and the release share id 1 and the same point, which makes them one tap on the
        // button over two frames.
        _game.Host.Step(new[] { new Touch(1, point, TouchPhase.Began) });
        _game.Host.Step(new[] { new Touch(1, point, TouchPhase.Ended) });

        Assert.Single(Sdk.Calls);
    }

    private ButtonSubscribeEvent[] Load()
    {
        _game.App.Scenes.Register(SdkTestScene.BuildIndex, SdkTestScene.Name, SdkTestScene.Build);
        _game.App.Scenes.LoadSceneNow(SdkTestScene.BuildIndex);
        _game.Step();
        return _game.App.FindFirst<Canvas>()!.GetComponentsInChildren<ButtonSubscribeEvent>();
    }
}
