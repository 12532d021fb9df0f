/*
 * Makes one device the last one used, by a single raw event, and then compares the texts on the
 * screen with that device's controls. The "none" row sends no event and so expects the touch
 * wording. Afterwards the other rows press Esc and read the pause menu's card, which must now
 * describe the keyboard.
 */
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Input;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Menus;

/// <summary>The start screen's controls card, the ultimate's hint and the pause menu's card follow the device the player used last.</summary>
public sealed class PromptTests
{
    [Theory]
    [InlineData("none", "Lift your finger to release the ultimate!", "Drag to steer")]
    [InlineData("mouse", "Release the mouse button to unleash the ultimate!", "hold the button and drag: steer")]
    [InlineData("keys", "Release Space to unleash the ultimate!", "W A S D or arrows: steer")]
    [InlineData("rebound", "Release J to unleash the ultimate!", "release J: ultimate")]
    [InlineData("pad", "Release (A) to unleash the ultimate!", "left stick: steer · release (A): ultimate")]
    public void Hints_and_the_controls_card_name_the_last_devices_controls(string device, string hint, string card)
    {
        // The "rebound" row alone brings its own settings, with the action on J; the others start
        // from the defaults.
        var window = new WindowFixture(shippedGame: true, settings: device == "rebound" ? new DesktopSettings { Keys = new KeyBindings().With(ControlAction.Action, KeyboardKey.J) } : null);
        window.Frame();
        switch (device)
        {
            case "mouse":
                // Moving the pointer is enough to switch the hints to the mouse; no button is
                // pressed.
                window.Frame(raw =>
                {
                    raw.PointerPosition = new System.Numerics.Vector2(20f, 20f);
                    raw.PointerMoved = true;
                });
                break;
            case "keys" or "rebound":
                // Neither expected text names LeftShift: pressing it only marks the keyboard as
                // the device in use.
                window.Key(KeyboardKey.LeftShift);
                break;
            case "pad":
                window.Frame(raw => raw.Pad.Add(new PadEvent(PadButton.North, Down: true)));
                break;
        }

        var scene = window.App.Scenes.ActiveScene!;
        // The hint as the game shows it when the ultimate is ready.
        scene.FindObject("UltReadyPanel")!.SetActive(true);
        window.Frame();
        var level = scene.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;

        Assert.Equal(hint, scene.FindObject("UltReadyLabel")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Contains(card, level.Hud.ControlsCard.Text, StringComparison.Ordinal);
        // For the mouse and pad rows this is a change of device midway. The expected card is built
        // from the model's current keys, so the "rebound" row expects J here too.
        if (device != "none")
        {
            window.Key(KeyboardKey.Escape);
            window.Frame();
            // Esc itself is a key: the pause menu's card speaks of the keyboard from then on.
            Assert.Equal(ControlsText.For(InputDevice.Keyboard, window.Model.Settings.Keys, PadButtonNames.Default), window.Overlay.Menu.Root.GetComponentsInChildren<Engine.UI.UiText>().Single(t => t.GameObject.Name == "Controls").Text);
        }
    }
}
