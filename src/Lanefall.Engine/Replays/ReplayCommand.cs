namespace Lanefall.Engine.Replays;

/// <summary>
/// Something the host did to the game between two frames, outside the frame's input (a pause from
/// the window's key, a switch of the settings panel): the id the host registered and one number.
/// </summary>
public readonly record struct ReplayCommand(int Id, float Argument);
