using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// One row of the settings panel: a caption and its controls, built into the row's rectangle (the
/// panel stacks the rows and gives each its place). Rows are the panel's data: a new setting is a
/// new row in <see cref="SettingsPanel"/>'s page lists, built from these kinds.
/// </summary>
internal abstract class SettingsRow(string caption)
{
    /// <summary>A row with its caption above a line of controls.</summary>
    public const float StackedHeight = 150f;

    /// <summary>A row with its caption beside one control.</summary>
    public const float InlineHeight = 104f;

    public string Caption { get; } = caption;

    /// <summary>Height in canvas units.</summary>
    public virtual float Height => StackedHeight;

    /// <summary>The row's object, once built.</summary>
    public GameObject Root { get; private set; } = null!;

    /// <summary>The control the page opens on when this row comes first.</summary>
    public abstract UiSelectable FirstControl { get; }

    /// <summary>Whether the row shows now (the game's switches only while a level has them).</summary>
    public virtual bool IsShown(SettingsModel model) => true;

    public void Build(WidgetFactory factory, GameObject row, SettingsPanel panel)
    {
        Root = row;
        BuildControls(factory, row, panel);
    }

    /// <summary>Brings the controls in line with the settings: the chosen option lit, texts current.</summary>
    public abstract void Refresh(SettingsModel model, SettingsPanel panel);

    protected abstract void BuildControls(WidgetFactory factory, GameObject row, SettingsPanel panel);

    /// <summary>The caption on the top line of a stacked row.</summary>
    protected static void StackedCaption(WidgetFactory factory, GameObject row, string caption) =>
        factory.Label("Caption", row, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(860f, 56f), caption, MenuStyle.CaptionSize, MenuStyle.Caption);

    /// <summary>
    /// <paramref name="count"/> controls side by side on the lower line of a stacked row, each anchored
    /// at its share of the row's width, so the line spreads over whatever width the row has.
    /// </summary>
    protected static UiButton[] ButtonLine(WidgetFactory factory, GameObject row, IReadOnlyList<string> texts, SettingsPanel panel)
    {
        var buttons = new UiButton[texts.Count];
        var width = (SettingsPanel.RowWidth - (texts.Count - 1) * 20f) / texts.Count;
        for (var i = 0; i < texts.Count; i++)
        {
            var anchor = new Vector2((i + 0.5f) / texts.Count, 0f);
            buttons[i] = factory.Button("Choice" + i, row, anchor, new Vector2(0f, 48f), new Vector2(width, 88f), texts[i], MenuStyle.Idle, texts.Count > 3 ? 34f : MenuStyle.ButtonTextSize);
            panel.WireClick(buttons[i]);
        }

        return buttons;
    }

    /// <summary>An inline row's caption on the left and its one button on the right, the button wired for its click sound.</summary>
    protected static UiButton CaptionAndButton(WidgetFactory factory, GameObject row, string caption, string text, SettingsPanel panel)
    {
        factory.Label("Caption", row, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(460f, 80f), caption, MenuStyle.CaptionSize, MenuStyle.Text, UiTextAlignment.MiddleLeft);
        var button = factory.Button("Button", row, new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(380f, 84f), text, MenuStyle.Idle);
        panel.WireClick(button);
        return button;
    }

    protected static void Light(UiButton button, bool chosen)
    {
        button.GetComponent<UiImage>()!.Color = chosen ? MenuStyle.Accent : MenuStyle.Idle;
        button.GetComponentInChildren<UiText>(includeInactive: true)!.Color = chosen ? MenuStyle.TextOnAccent : MenuStyle.Text;
    }
}
