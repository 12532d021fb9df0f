namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>Where a body's joints sit, in body units (1 tall, feet at 0).</summary>
internal readonly record struct RigJoints(
    float HipHeight,
    float NeckHeight,
    float ShoulderSpread,
    float ShoulderHeight,
    float LegSpread,
    float ArmLength,
    float CapeBack);
