namespace Lanefall.Engine.Input;

/// <summary>
/// What keys or a pad ask of the menus in one frame: move the focus a step in a direction
/// (<see cref="Move"/>; a focused slider takes left and right as a change of its value), to the
/// next or previous control in reading order, press the focused control, or go back. The host
/// decides which keys mean what on which screen; the widgets only see these commands.
/// </summary>
public readonly record struct NavigationInput(
    NavigationMove Move = NavigationMove.None,
    bool Next = false,
    bool Previous = false,
    bool Submit = false,
    bool Cancel = false)
{
    /// <summary>No command at all this frame.</summary>
    public bool IsEmpty => Move == NavigationMove.None && !Next && !Previous && !Submit && !Cancel;
}
