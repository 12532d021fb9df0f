using System.Numerics;

namespace Lanefall.Desktop.Input;

/// <summary>The left mouse button went down or up at <see cref="Position"/> (window pixels).</summary>
public readonly record struct MouseButtonEvent(bool Down, Vector2 Position);
