namespace Lanefall.Engine.Pooling;

/// <summary>The copies of one template: those parked, and how many exist at all.</summary>
internal sealed class TemplatePool
{
    public TemplatePool(GameObject template) => Template = template;

    public GameObject Template { get; }

    public Stack<PooledCopy> Parked { get; } = new();

    /// <summary>Copies of this template that exist, out or parked.</summary>
    public int LiveCount;
}
