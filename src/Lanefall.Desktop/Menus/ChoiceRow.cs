using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>One choice out of several, lit where the settings stand (none lit when none applies); shown while <paramref name="shown"/> says so (always without it).</summary>
internal sealed class ChoiceRow(string caption, string[] options, Func<SettingsModel, int> chosen, Action<SettingsModel, int> choose, Func<SettingsModel, bool>? shown = null) : SettingsRow(caption)
{
    private UiButton[] _buttons = [];

    public override UiSelectable FirstControl => _buttons[0];

    public override bool IsShown(SettingsModel model) => shown?.Invoke(model) ?? true;

    protected override void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        StackedCaption(factory, row, Caption);
        _buttons = ButtonLine(factory, row, options, panel);
        for (var i = 0; i < _buttons.Length; i++)
        {
            var index = i;
            _buttons[i].OnClick.Add(() => panel.Apply(model => choose(model, index)));
        }
    }

    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
        var current = chosen(model);
        for (var i = 0; i < _buttons.Length; i++)
        {
            Light(_buttons[i], i == current);
        }
    }
}
