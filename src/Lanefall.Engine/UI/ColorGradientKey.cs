using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.UI;

/// <summary>One colour of a gradient: RGBA, each 0 to 1, at a time from 0 to 1.</summary>
public readonly record struct ColorGradientKey(float Time, Color Color);
