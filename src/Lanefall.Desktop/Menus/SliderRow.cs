/*
 * Edits a fraction through a slider and prints it as a percentage. A move goes through the panel's
 * Apply to the setter, and the refresh that follows writes the stored value back to the slider and
 * label.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>A value from 0 to 1 on an adjustable slider: dragged, clicked or stepped with left and right.</summary>
internal sealed class SliderRow(string caption, Func<SettingsModel, float> value, Action<SettingsModel, float> set) : SettingsRow(caption)
{
    private UiSlider _slider = null!;
    private UiText _percent = null!;

    public override UiSelectable FirstControl => _slider;

    protected override void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        StackedCaption(factory, row, Caption);
        // In the 860-wide row the bar spans 10 to 710 and the percentage 720 to 860, so they don't
        // overlap.
        var bar = factory.Rect("Slider", row, new Vector2(0.5f, 0f), new Vector2(-70f, 48f), new Vector2(SettingsPanel.RowWidth - 160f, 64f));
        WidgetFactory.Image(bar, MenuStyle.Idle);
        var fill = factory.Fill("Fill", bar);
        WidgetFactory.Image(fill, MenuStyle.Accent);
        _slider = bar.AddComponent<UiSlider>();
        _slider.Interactable = true;
        _slider.Step = 0.1f;
        _slider.FillRect = fill.GetComponent<RectTransform>();
        // Two decimals keep the stored value to whole percents: 0.456 becomes 0.46.
        _slider.OnValueChanged.Add(v => panel.Apply(model => set(model, MathF.Round(v, 2))));
        _percent = factory.Label("Percent", row, new Vector2(1f, 0f), new Vector2(-70f, 48f), new Vector2(140f, 64f), "0%", MenuStyle.ButtonTextSize, MenuStyle.Text);
    }

    public override void Refresh(SettingsModel model, SettingsPanel panel)
    {
        var current = value(model);
        // Set without notifying, or the refresh would call Apply again from inside Apply.
        _slider.SetValueWithoutNotify(current);
        _percent.Text = $"{(int)MathF.Round(current * 100f)}%";
    }
}
