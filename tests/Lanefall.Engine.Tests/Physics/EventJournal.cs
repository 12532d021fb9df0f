namespace Lanefall.Engine.Tests.Physics;

/// <summary>Lines written by test components, shared by reference (cloning does not copy it).</summary>
internal sealed class EventJournal
{
    public List<string> Lines { get; } = new();

    public int Count => Lines.Count;

    public string this[int index] => Lines[index];

    public void Clear() => Lines.Clear();
}
