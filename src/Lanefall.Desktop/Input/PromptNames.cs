using Lanefall.Desktop.Settings;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Names the controls the game's prompts mention, for the device the player used last: "action"
/// (the key or pad button that releases the ultimate) and "controls" (the whole controls card, as
/// the pause menu shows it too). Rebuilt only when the device, the keys or the pad change, so a
/// steady frame makes no new text.
/// </summary>
public sealed class PromptNames
{
    public const string ActionId = "action";
    public const string ControlsId = "controls";

    private InputDevice _device;
    private KeyBindings? _keys;
    private PadButtonNames? _pad;

    /// <summary>The controls card's text for the device last given to <see cref="Apply"/>.</summary>
    public string Controls { get; private set; } = string.Empty;

    /// <summary>Brings the names in <paramref name="input"/> in line with the device, keys and pad.</summary>
    public void Apply(TouchInput input, InputDevice device, KeyBindings keys, PadButtonNames pad)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        if (_keys is not null && device == _device && keys == _keys && pad == _pad)
        {
            return;
        }

        _device = device;
        _keys = keys;
        _pad = pad;
        Controls = ControlsText.For(device, keys, pad);
        input.SetControlName(ActionId, device == InputDevice.Gamepad ? pad.South : KeyNames.Of(keys.Action));
        input.SetControlName(ControlsId, Controls);
    }
}
