using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// Orders colliders by what is drawn on top: the sorting key of a renderer on the same object (none counts
/// as layer 0, order 0), then the hierarchy, where an object comes over its parent and over earlier siblings.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Positive when <paramref name="a"/> is drawn over <paramref name="b"/>.</summary>
    public static int Compare(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a, b)) return 0;
        KeyOf(a.GameObject, out var layerA, out var orderA);
        KeyOf(b.GameObject, out var layerB, out var orderB);
        if (layerA != layerB) return layerA.CompareTo(layerB);
        if (orderA != orderB) return orderA.CompareTo(orderB);
        return CompareHierarchy(a.Transform, b.Transform);
    }

    private static void KeyOf(GameObject obj, out int layer, out int order)
    {
        var key = obj.GetComponent<ISortingKey>();
        layer = key?.SortingLayerRank ?? 0;
        order = key?.SortingOrder ?? 0;
    }

    /// <summary>Compares positions in a depth-first walk of the scene, without building paths.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is the other's ancestor: the descendant comes later.
        if (x == y) return Depth(a).CompareTo(Depth(b));
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
