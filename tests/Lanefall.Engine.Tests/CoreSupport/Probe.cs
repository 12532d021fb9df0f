/*
 * Turns life-cycle callbacks into journal lines whose order a test can compare. Callbacks that
 * arrive while Journal is null leave no line, and CoreScenes.Add sets Journal and Label only after
 * AddComponent has returned.
 */
namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>Writes every life-cycle callback it receives to its journal as "callback label".</summary>
internal class Probe : Component
{
    public Journal? Journal;
    public string Label = "";

    protected internal override void OnCreated() => Journal?.Add("created " + Label);

    protected internal override void OnEnabled() => Journal?.Add("enabled " + Label);

    protected internal override void OnStarted() => Journal?.Add("started " + Label);

    protected internal override void OnDisabled() => Journal?.Add("disabled " + Label);

    protected internal override void OnDestroyed() => Journal?.Add("destroyed " + Label);
}
