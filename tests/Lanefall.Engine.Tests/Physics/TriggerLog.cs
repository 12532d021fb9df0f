using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

/// <summary>
/// Writes every trigger notification its object receives into a shared journal as "enter A&lt;B" /
/// "exit A&lt;B" (A the receiver). The journal is a plain class, so clones of a logged template
/// write into the same journal.
/// </summary>
internal sealed class TriggerLog : Component
{
    public EventJournal Journal { get; set; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public Action<Collider>? OnExit { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Lines.Add($"enter {GameObject.Name}<{other.GameObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Journal.Lines.Add($"exit {GameObject.Name}<{other.GameObject.Name}");
        OnExit?.Invoke(other);
    }
}
