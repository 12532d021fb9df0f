namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>A probe with a per-frame hook; <see cref="OnFrame"/> lets a test act from inside the update phase.</summary>
internal sealed class UpdatingProbe : Probe
{
    [NonSerialized] public Action<UpdatingProbe>? OnFrame;

    protected internal override void OnUpdate()
    {
        Journal?.Add("update " + Label);
        OnFrame?.Invoke(this);
    }
}
