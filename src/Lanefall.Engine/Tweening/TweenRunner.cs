namespace Lanefall.Engine.Tweening;

/// <summary>Runs the tweens of one application in the update phase.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Application application) => Application = application;

    internal Application Application { get; }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
