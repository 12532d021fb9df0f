namespace Lanefall.Engine.UI;

/// <summary>
/// A panel that holds the player's attention (a pause menu, a settings panel, a full-screen ad):
/// while its object is shown, only the widgets inside it and those drawn above it take touches
/// and the focus; everything beneath waits. When it closes, the focus goes back to where it was
/// before it opened.
/// </summary>
public sealed class UiModal : Component
{
    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Application?.Ui.Unregister(this);
}
