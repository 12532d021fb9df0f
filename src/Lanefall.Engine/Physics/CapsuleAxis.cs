namespace Lanefall.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Along the object's x axis.</summary>
    X,
    /// <summary>Along the object's y axis (upright).</summary>
    Y,
    /// <summary>Along the object's z axis.</summary>
    Z,
}
