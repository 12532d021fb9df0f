using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// A countdown of scaled game time that calls <see cref="callBack"/> once when it runs out. It drives
/// itself through <see cref="ManagerUpdate"/> while it counts, so it stands still while the game is
/// paused and stretches in slow motion. The weapons use one each as their attack cool-down.
/// </summary>
/// <remarks>
/// While it counts, the per-frame list holds its tick: the owner keeps the timer alive until it has
/// fired, has been disposed, or the level has ended (which empties the list).
/// </remarks>
public sealed class Timer : IEvent
{
    private static readonly Action Nothing = static () => { };

    /// <summary>Called once when the time is up.</summary>
    public Action callBack = Nothing;

    // Seconds of scaled game time to count, and counted so far (never above finishTime).
    private float finishTime;
    private float timer;

    // One array for every registration and withdrawal of the tick, so a restart allocates no callback.
    private readonly Action[] _tick;

    // Whether the tick is in the per-frame list, and in which emptying of the list it was put there:
    // a list emptied at the end of a level has silently dropped it.
    private bool _isTickRegistered;
    private int _registeredGeneration;

    /// <summary>Starts counting at once: registers the tick, then sets <see cref="IsRunning"/>.</summary>
    public Timer(Action callBack, float finishTime)
    {
        this.callBack = callBack ?? Nothing;
        this.finishTime = finishTime;
        _tick = new Action[] { UpdateTick };
        RegisterTick();
        IsRunning = true;
    }

    /// <summary>Always absent for a timer.</summary>
    public Type? GetTyper { get; }

    /// <summary>True while counting; set it to false to hold the count where it is, back to true to resume.</summary>
    public bool IsRunning { get; set; }

    /// <summary>
    /// Counts again from 0. A <paramref name="finishTime"/> above 0 replaces the duration and a
    /// present <paramref name="callBack"/> replaces the callback; otherwise the old ones stay.
    /// The tick is registered only if it is not registered already, so a timer never advances twice a frame.
    /// </summary>
    public void Restart(Action? callBack, float finishTime)
    {
        if (finishTime > 0)
        {
            this.finishTime = finishTime;
        }

        if (callBack is not null)
        {
            this.callBack = callBack;
        }

        timer = 0;
        IsRunning = true;
        if (!IsTickRegistered)
        {
            RegisterTick();
        }
    }

    /// <summary>The per-frame callback: advances the count while <see cref="IsRunning"/> is true.</summary>
    public void UpdateTick()
    {
        if (IsRunning)
        {
            Execute();
        }
    }

    /// <summary>
    /// Adds this frame's scaled time, clamped to the finish time. When the time is up the timer
    /// resets and withdraws its tick before it calls back, so the callback may restart it.
    /// </summary>
    public void Execute()
    {
        timer = Math.Min(timer + Application.Current.Clock.DeltaTime, finishTime);
        if (timer < finishTime)
        {
            return;
        }

        timer = 0;
        IsRunning = false;
        WithdrawTick();
        callBack();
    }

    /// <summary>Withdraws the tick and empties the callback, so a later firing does nothing. <see cref="IsRunning"/> stays as it was.</summary>
    public void Dispose()
    {
        WithdrawTick();
        callBack = Nothing;
    }

    private bool IsTickRegistered => _isTickRegistered && _registeredGeneration == ManagerUpdate.ClearCount;

    private void RegisterTick()
    {
        ManagerUpdate.AddUpdate(_tick);
        _isTickRegistered = true;
        _registeredGeneration = ManagerUpdate.ClearCount;
    }

    private void WithdrawTick()
    {
        ManagerUpdate.RemoveUpdate(_tick);
        _isTickRegistered = false;
    }
}
