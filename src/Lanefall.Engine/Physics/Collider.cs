using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>Base of the collider shapes. A trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }
}
