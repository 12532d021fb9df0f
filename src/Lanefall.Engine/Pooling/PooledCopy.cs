namespace Lanefall.Engine.Pooling;

/// <summary>
/// One real clone that a <see cref="ClonePool"/> hands out again: its objects in depth-first order,
/// each next to the template object it was copied from, and where each sat in the hierarchy.
/// </summary>
internal sealed class PooledCopy
{
    public PooledCopy(TemplatePool owner, GameObject[] objects, GameObject[] sources, int[] parentIndex, int[] siblingIndex)
    {
        Owner = owner;
        Objects = objects;
        Sources = sources;
        ParentIndex = parentIndex;
        SiblingIndex = siblingIndex;
        PartReturned = new bool[objects.Length];
    }

    public TemplatePool Owner { get; }

    public GameObject Root => Objects[0];

    /// <summary>The copy's objects, root first, depth first in child order.</summary>
    public GameObject[] Objects { get; }

    /// <summary>The template object each of <see cref="Objects"/> was copied from.</summary>
    public GameObject[] Sources { get; }

    /// <summary>Index in <see cref="Objects"/> of each object's parent; -1 for the root.</summary>
    public int[] ParentIndex { get; }

    /// <summary>Each object's place among its parent's children.</summary>
    public int[] SiblingIndex { get; }

    /// <summary>Parts (not the root) given back on their own during the current life.</summary>
    public bool[] PartReturned { get; }

    /// <summary>Bumps at every take: a return scheduled in an earlier life no longer matches.</summary>
    public int Generation;

    public CopyState State;

    public enum CopyState
    {
        /// <summary>In use by the game.</summary>
        Out,

        /// <summary>The root is back; parts the game detached are still out.</summary>
        Returning,

        /// <summary>Back, reset and waiting for the next take.</summary>
        Parked,

        /// <summary>Destroyed, or changed past putting back: no longer the pool's.</summary>
        Gone,
    }
}
