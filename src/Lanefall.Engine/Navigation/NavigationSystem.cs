namespace Lanefall.Engine.Navigation;

/// <summary>Moves the navigation agents of one application over the walkable area.</summary>
public sealed class NavigationSystem
{
    internal NavigationSystem(Application application) => Application = application;

    internal Application Application { get; }

    internal void Advance(float deltaTime) => _ = deltaTime;
}
