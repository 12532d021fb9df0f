/*
 * Checks that the FPS label follows real time: the same steps run at normal speed and with the
 * game clock stopped, and must read the same.
 */
using Lanefall.Engine.UI;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.UI;

public class FPSTestTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_label_refreshes_once_per_refresh_period_of_real_time_whatever_the_time_scale(float timeScale)
    {
        var game = new TestGame();
        UiText label = null!;
        game.Load(scene =>
        {
            var fps = scene.CreateObject("fps").AddComponent<FPSTest>();
            label = scene.CreateObject("label").AddComponent<UiText>();
            fps._fpsText = label;
        });
        game.App.Clock.TimeScale = timeScale;

        game.Host.FrameTime = 1f / 64f;
        game.Step();
        Assert.Equal("FPS: 64", label.Text);

        // The next refresh is due one second after the first; until then the readout holds.
        game.Host.FrameTime = 1f / 32f;
        // Frames of 1/32 s are exact in binary, so 32 of them add up to exactly 1 s, and the label
        // changes with the frame after that.
        game.Step(32);
        Assert.Equal("FPS: 64", label.Text);
        game.Step();

        Assert.Equal("FPS: 32", label.Text);
    }
}
