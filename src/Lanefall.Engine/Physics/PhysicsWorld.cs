namespace Lanefall.Engine.Physics;

/// <summary>Colliders, trigger volumes and rigid bodies of one application.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Application application) => Application = application;

    internal Application Application { get; }

    /// <summary>The physics step of a frame: integrate bodies, then compare trigger overlaps with the last step.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
