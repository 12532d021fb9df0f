using System.Numerics;

namespace Lanefall.Desktop.Input;

/// <summary>The state of one mouse button in one frame, as Raylib reports it; the position in window pixels.</summary>
public readonly record struct MouseButtonSample(bool Pressed, bool Down, bool Released, Vector2 Position);
