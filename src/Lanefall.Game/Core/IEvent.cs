namespace Lanefall.Game.Core;

/// <summary>Something that advances one step at a time while it runs, such as a countdown.</summary>
public interface IEvent : IDisposable
{
    /// <summary>A descriptor of the kind of event; absent where the event does not say.</summary>
    Type? GetTyper { get; }

    /// <summary>True while the event is counting.</summary>
    bool IsRunning { get; }

    /// <summary>Advances the event by one frame.</summary>
    void Execute();
}
