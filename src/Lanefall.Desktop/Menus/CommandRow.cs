/*
 * Builds an inline row whose button passes the given change to the panel's Apply, which ends any
 * wait for a key, runs it on the model and refreshes the page.
 */
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>A single button that does something at once (put the keys back).</summary>
internal sealed class CommandRow(string caption, string text, Action<SettingsModel> run) : SettingsRow(caption)
{
    private UiButton _button = null!;

    public override float Height => InlineHeight;

    public override UiSelectable FirstControl => _button;

    protected override void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        _button = CaptionAndButton(factory, row, Caption, text, panel);
        _button.OnClick.Add(() => panel.Apply(run));
    }

    /// <summary>
    /// Nothing to update, since the button's text and colour don't depend on the settings.
    /// </summary>
    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
    }
}
