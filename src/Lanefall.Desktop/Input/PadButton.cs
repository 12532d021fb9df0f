namespace Lanefall.Desktop.Input;

/// <summary>The pad buttons the game uses, by position (south is A on most pads, Cross on others).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
