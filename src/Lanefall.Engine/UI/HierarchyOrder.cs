namespace Lanefall.Engine.UI;

/// <summary>Drawing order of objects: parents before their children, siblings in child order, roots in scene order.</summary>
internal static class HierarchyOrder
{
    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> in a depth-first walk, so it is drawn over it.</summary>
    public static bool IsLater(Transform a, Transform b)
    {
        if (a == b)
        {
            return false;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var upA = a;
        var upB = b;
        while (depthA > depthB)
        {
            upA = upA.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            upB = upB.Parent!;
            depthB--;
        }

        if (upA == upB)
        {
            // One is inside the other: the descendant is drawn after its ancestor.
            return Depth(a) > Depth(b);
        }

        while (upA.Parent != upB.Parent)
        {
            upA = upA.Parent!;
            upB = upB.Parent!;
        }

        var parent = upA.Parent;
        if (parent is not null)
        {
            return IndexOf(parent.Children, upA) > IndexOf(parent.Children, upB);
        }

        var sceneA = upA.GameObject.Scene;
        var sceneB = upB.GameObject.Scene;
        if (sceneA is not null && sceneA == sceneB)
        {
            return IndexOf(sceneA.RootObjects, upA.GameObject) > IndexOf(sceneA.RootObjects, upB.GameObject);
        }

        return (sceneA?.BuildIndex ?? int.MinValue) > (sceneB?.BuildIndex ?? int.MinValue);
    }

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }

        return -1;
    }
}
