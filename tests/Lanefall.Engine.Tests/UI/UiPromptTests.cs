/*
 * Checks how UiPrompt picks a text for the input device in use and fills in the control names,
 * first through Fill alone and then on a label in a live scene.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiPromptTests
{
    /// <summary>
    /// An id without a given name loses its braces and shows as itself, as jump does. An empty
    /// pair, or one holding spaces, is no id and stays as written.
    /// </summary>
    [Theory]
    [InlineData("Release {action} now!", "Release Space now!")]
    [InlineData("{action}{action}", "SpaceSpace")]
    [InlineData("Press {jump}", "Press jump")]
    [InlineData("{} and { and }", "{} and { and }")]
    [InlineData("no names", "no names")]
    public void Control_ids_in_braces_become_the_names_the_host_gave(string template, string expected)
    {
        var input = new TouchInput();
        input.SetControlName("action", "Space");

        Assert.Equal(expected, UiPrompt.Fill(template, input));
    }

    [Fact]
    public void The_text_follows_the_device_and_the_names_and_is_not_rebuilt_while_they_hold()
    {
        UiText label = null!;
        var ui = new UiFixture(ui =>
        {
            label = ui.AddRect("hint", Vector2.Zero, new Vector2(500, 100)).GameObject.AddComponent<UiText>();
            var prompt = label.GameObject.AddComponent<UiPrompt>();
            prompt.TouchText = "Lift your finger";
            prompt.KeyboardText = "Release {action}";
            prompt.GamepadText = "Release {action} on the pad";
        });
        var input = ui.App.Input;
        // Read before any step: the touch text must be in place as soon as the scene has loaded.
        var seen = new List<string> { label.Text };

        input.Device = InputDevice.Keyboard;
        input.SetControlName("action", "Space");
        ui.Step();
        seen.Add(label.Text);
        // Version would move if the label were written again, so an equal number after more steps
        // shows that the prompt left it alone.
        var version = label.Version;
        ui.Host.Step(10);
        var steady = label.Version == version;
        input.SetControlName("action", "J");
        ui.Step();
        seen.Add(label.Text);
        input.Device = InputDevice.Gamepad;
        input.SetControlName("action", "(A)");
        ui.Step();
        seen.Add(label.Text);

        Assert.Equal(["Lift your finger", "Release Space", "Release J", "Release (A) on the pad"], seen);
        Assert.True(steady);
    }
}
