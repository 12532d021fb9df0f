using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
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
        factory.Label("Caption", row, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(460f, 80f), Caption, MenuStyle.CaptionSize, MenuStyle.Text, UiTextAlignment.MiddleLeft);
        _button = factory.Button("Command", row, new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(380f, 84f), text, MenuStyle.Idle);
        panel.WireClick(_button);
        _button.OnClick.Add(() => panel.Apply(run));
    }

    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
    }
}
