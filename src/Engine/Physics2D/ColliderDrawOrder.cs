using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// Orders colliders by what is drawn on top: the sorting key of a renderer on the same object (none counts
/// as layer 0, order 0), then the hierarchy, where an object comes over its parent and over earlier siblings.
/// </summary>
internal static class ColliderDrawOrder
{
    /// <summary>Positive when <paramref name="a"/> is drawn over <paramref name="b"/>.</summary>
    public static int Compare(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a, b)) return 0;
        KeyOf(a.GameObject, out var layerA, out var orderA);
        KeyOf(b.GameObject, out var layerB, out var orderB);
        if (layerA != layerB) return layerA.CompareTo(layerB);
        if (orderA != orderB) return orderA.CompareTo(orderB);
        return HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private static void KeyOf(GameObject obj, out int layer, out int order)
    {
        var key = obj.GetComponent<ISortingKey>();
        layer = key?.SortingLayerRank ?? 0;
        order = key?.SortingOrder ?? 0;
    }
}
