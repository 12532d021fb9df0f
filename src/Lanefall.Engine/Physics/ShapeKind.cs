namespace Lanefall.Engine.Physics;

/// <summary>The exact shapes the physics world tests against each other.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
