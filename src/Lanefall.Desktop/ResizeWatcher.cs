namespace Lanefall.Desktop;

/// <summary>
/// Tells which window sizes the player made by dragging, so the window opens at that size next
/// time. A size the game asked for itself is not the player's; a drag is remembered once the size
/// has held for <see cref="SettleFrames"/> frames, so a drag in progress is not written to the
/// settings at every step.
/// </summary>
public sealed class ResizeWatcher
{
    public const int SettleFrames = 30;

    private WindowSize? _requested;
    private WindowSize? _pending;
    private int _heldFrames;

    /// <summary>The game resizes the window to <paramref name="size"/>: the resize that follows is not the player's.</summary>
    public void Requested(WindowSize size)
    {
        _requested = size;
        _pending = null;
    }

    /// <summary>
    /// Called once a frame with the window's size; <paramref name="fullScreen"/> frames (a size the
    /// monitor decides) never count. Returns the size to remember on the frame a drag has settled.
    /// </summary>
    public WindowSize? Update(WindowSize current, bool fullScreen)
    {
        if (fullScreen)
        {
            _pending = null;
            return null;
        }

        if (current == _requested)
        {
            _pending = null;
            return null;
        }

        if (current != _pending)
        {
            _pending = current;
            _heldFrames = 0;
            return null;
        }

        if (++_heldFrames < SettleFrames)
        {
            return null;
        }

        // Remembered: from now on this is the size the window is meant to have.
        _requested = current;
        _pending = null;
        return current.IsUsable ? current : null;
    }
}
