namespace Lanefall.Desktop.Input;

/// <summary>
/// What the screen offers as a frame's input is mapped: a menu (its keys move the focus), a focused
/// control, a back control, a tap control (the duel), or a settings row waiting for a key.
/// </summary>
public readonly record struct ScreenState(bool IsMenu, bool HasFocus, bool HasCancel, bool HasTap, bool Capturing);
