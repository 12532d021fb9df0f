using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>One finger in one frame. <see cref="Position"/> is in window pixels, origin at the top left, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
