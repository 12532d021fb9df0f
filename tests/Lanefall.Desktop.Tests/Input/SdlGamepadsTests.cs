/*
 * Plugs a virtual pad into SDL and reads it through SdlGamepads, first directly and then through a
 * whole game window. The constructor starts the gamepad subsystem, PlugIn attaches and opens the
 * virtual pad, SetButton changes its state, and Poll collects what the game would see in a frame.
 * The game notices a pad coming or going when it polls, so each change is followed by a poll
 * before anything is checked. Native handles are held in fields and released by Unplug, which
 * Dispose calls as well.
 */
using System.Runtime.InteropServices;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Tests.Menus;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Sdk;
using SDL;

namespace Lanefall.Desktop.Tests.Input;

/// <summary>
/// The game's gamepad stack against SDL's virtual gamepad, in this (real) process: no pad exists on
/// CI, and SDL reads a virtual one through the same subsystem, events and mapping as a plugged one.
/// </summary>
public sealed unsafe class SdlGamepadsTests : IDisposable
{
    private readonly CapturedLogSink _log = new();
    /// <summary>
    /// Null when the subsystem did not start; each test asserts on this first and shows the log as
    /// the reason.
    /// </summary>
    private readonly SdlGamepads? _pads;
    private readonly RawInput _raw = new();
    private SDL_JoystickID _virtual;
    /// <summary>
    /// The test's own handle to the pad, used to set its state; it must be closed before the pad is
    /// detached.
    /// </summary>
    private SDL_Joystick* _joystick;

    public SdlGamepadsTests()
    {
        var log = new Log();
        log.AddSink(_log);
        _pads = SdlGamepads.TryStart(log);
    }

    /// <summary>
    /// Pulls the pad out while the subsystem is still running, and does so even when a test failed
    /// halfway.
    /// </summary>
    public void Dispose()
    {
        Unplug();
        _pads?.Dispose();
    }

    [Fact]
    public void A_pad_plugged_in_is_taken_its_presses_and_stick_are_read_and_pulling_it_out_is_noticed()
    {
        Assert.True(_pads is not null, "SDL's gamepad subsystem did not start: " + string.Join("; ", _log.Messages));
        Poll();
        Assert.False(_pads!.Connected);

        PlugIn();
        Poll();
        // Kept now, because the pad is gone again by the time the assertions run.
        var connected = _pads.Connected;

        // Down and up before the game reads the pad: a press shorter than a frame still comes as both.
        SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
        SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true);
        // The two ends of the axis range, 32767 and -32768, must come out as exactly 1 and -1.
        SDL3.SDL_SetJoystickVirtualAxis(_joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, short.MaxValue);
        SDL3.SDL_SetJoystickVirtualAxis(_joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, short.MinValue);
        // Axis changes made directly do not go through SetButton, so SDL has to be told to take
        // them in.
        SDL3.SDL_UpdateJoysticks();
        var events = Poll();
        // Copied before the pad is pulled out, as the next poll sets the stick back to zero.
        var stick = _raw.Stick;

        Unplug();
        Poll();

        Assert.True(connected);
        Assert.Equal([new PadEvent(PadButton.South, true), new PadEvent(PadButton.South, false), new PadEvent(PadButton.Start, true)], events);
        Assert.Equal((1f, -1f), (stick.X, stick.Y));
        Assert.False(_pads.Connected);
        Assert.Equal(default, _raw.Stick);
        Assert.Contains(_log.Messages, m => m.Contains("disconnected", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pads_south_button_starts_the_battle_on_the_start_screen()
    {
        Assert.True(_pads is not null, "SDL's gamepad subsystem did not start: " + string.Join("; ", _log.Messages));
        var window = new WindowFixture(shippedGame: true);
        // Lets the start screen come up before there is a pad.
        window.Frame();
        PlugIn();
        // The pad is noticed in a frame of its own, before its button is pressed.
        window.Frame(_pads!.Poll);

        SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
        window.Frame(_pads.Poll);
        // One more frame without input, so that what the press started has taken effect before the
        // checks.
        window.Frame();

        Assert.Single(window.Publisher.Calls, c => c is PublisherCall.LevelStart);
        Assert.Equal(Engine.Input.InputDevice.Gamepad, window.App.Input.Device);
        var level = window.App.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
        // The level was started and its pre-battle panel has gone, so the press reached the game
        // and not just the mapper.
        Assert.False(level.Hud.PreBattlePanel.ActiveSelf);
    }

    /// <summary>
    /// Clears first, so the list holds the events of this poll alone, and returns a copy because
    /// the next call clears the same list.
    /// </summary>
    private List<PadEvent> Poll()
    {
        _raw.Clear();
        _pads!.Poll(_raw);
        return [.. _raw.Pad];
    }

    private void PlugIn()
    {
        // SDL wants a zero-terminated UTF-8 name in unmanaged memory; the finally block frees it
        // even when an assertion throws.
        var name = Marshal.StringToCoTaskMemUTF8("Lanefall test pad");
        try
        {
            // SDL expects the size of the structure in version. The axis and button counts cover
            // the full gamepad set, so enum values can serve as indices.
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
                name = (byte*)name,
            };
            _virtual = SDL3.SDL_AttachVirtualJoystick(&desc);
            Assert.True(_virtual != 0, "SDL did not attach the virtual pad: " + SDL3.SDL_GetError());
            _joystick = SDL3.SDL_OpenJoystick(_virtual);
            Assert.True(_joystick is not null, "SDL did not open the virtual pad: " + SDL3.SDL_GetError());
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private void SetButton(SDL_GamepadButton button, bool down)
    {
        SDL3.SDL_SetJoystickVirtualButton(_joystick, (int)button, down);
        // Updating after each change makes SDL see it by itself; a down and an up set without an
        // update between them could cancel out.
        SDL3.SDL_UpdateJoysticks();
    }

    /// <summary>
    /// Handles are cleared once released, so a second call does nothing: a test may unplug the pad
    /// itself and Dispose will still call this.
    /// </summary>
    private void Unplug()
    {
        if (_joystick is not null)
        {
            SDL3.SDL_CloseJoystick(_joystick);
            _joystick = null;
        }

        if (_virtual != 0)
        {
            SDL3.SDL_DetachVirtualJoystick(_virtual);
            _virtual = 0;
        }
    }
}
