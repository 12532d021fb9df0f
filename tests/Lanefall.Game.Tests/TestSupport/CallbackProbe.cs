namespace Lanefall.Game.Tests.TestSupport;

/// <summary>Named per-frame callbacks that write into one shared trace, so tests can see call order.</summary>
internal sealed class CallbackProbe
{
    private readonly List<string> _trace;

    public CallbackProbe(string name, List<string> trace)
    {
        Name = name;
        _trace = trace;
    }

    public string Name { get; }

    /// <summary>Runs after the call is traced.</summary>
    public Action? Then { get; set; }

    public void Tick()
    {
        _trace.Add(Name);
        Then?.Invoke();
    }

    /// <summary>A fresh callback object each time: equal to every other one of this probe.</summary>
    public Action Callback => Tick;
}
