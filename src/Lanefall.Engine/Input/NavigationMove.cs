namespace Lanefall.Engine.Input;

/// <summary>A step of the menu focus in one of the four screen directions.</summary>
public enum NavigationMove
{
    /// <summary>No step this frame.</summary>
    None,

    /// <summary>Towards the top of the screen.</summary>
    Up,

    /// <summary>Towards the bottom of the screen.</summary>
    Down,

    /// <summary>Towards the left edge.</summary>
    Left,

    /// <summary>Towards the right edge.</summary>
    Right,
}
