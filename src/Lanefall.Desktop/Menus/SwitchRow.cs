/*
 * Draws one toggle button per entry for settings read and written through the given delegates. The
 * panel asks IsShown when it lays out a page and refreshes only active rows, so the state
 * delegates aren't read by a refresh while the row is hidden.
 */
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>Switches side by side, each naming its state ("Game sound: on").</summary>
internal sealed class SwitchRow(string caption, Func<SettingsModel, bool> shown, params (string Name, Func<SettingsModel, bool> IsOn, Action<SettingsModel, bool> Set)[] switches) : SettingsRow(caption)
{
    private UiButton[] _buttons = [];

    public override UiSelectable FirstControl => _buttons[0];

    public override bool IsShown(SettingsModel model) => shown(model);

    protected override void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        StackedCaption(factory, row, Caption);
        var names = new string[switches.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = switches[i].Name;
        }

        _buttons = ButtonLine(factory, row, names, panel);
        for (var i = 0; i < _buttons.Length; i++)
        {
            // Locals of this pass give each handler its own delegates; capturing the loop's i
            // would leave them all with its final value. The state is read at the click, so the
            // button flips what holds then.
            var (_, isOn, set) = switches[i];
            _buttons[i].OnClick.Add(() => panel.Apply(model => set(model, !isOn(model))));
        }
    }

    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
        for (var i = 0; i < _buttons.Length; i++)
        {
            var on = switches[i].IsOn(model);
            Light(_buttons[i], on);
            _buttons[i].GetComponentInChildren<UiText>(includeInactive: true)!.Text = switches[i].Name + (on ? ": on" : ": off");
        }
    }
}
