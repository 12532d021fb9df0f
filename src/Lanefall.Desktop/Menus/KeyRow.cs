/*
 * Shows the key bound to one action and lets the player replace it. A click only starts the wait
 * through BeginCapture; the panel's TryBind later stores the key, and its refresh brings the new
 * name here.
 */
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>The key of one action: pressing the button waits for the next key, which becomes the action's.</summary>
internal sealed class KeyRow(string caption, ControlAction action) : SettingsRow(caption)
{
    private UiButton _button = null!;

    public override float Height => InlineHeight;

    public override UiSelectable FirstControl => _button;

    public ControlAction Action => action;

    protected override void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        // Starts empty because Refresh writes the text.
        _button = CaptionAndButton(factory, row, Caption, string.Empty, panel);
        _button.OnClick.Add(() => panel.BeginCapture(action));
    }

    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
        // The panel holds a single awaited action, so clicking another key row unlights this one.
        var waiting = panel.Capturing == action;
        Light(_button, waiting);
        _button.GetComponentInChildren<UiText>(includeInactive: true)!.Text = waiting ? "Press a key…" : KeyNames.Of(model.Settings.Keys[action]);
    }
}
