namespace Lanefall.Engine.Input;

/// <summary>A step of the menu focus in one of the four screen directions.</summary>
public enum NavigationMove
{
    None,
    Up,
    Down,
    Left,
    Right,
}
