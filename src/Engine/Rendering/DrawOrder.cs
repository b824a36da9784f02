namespace Engine.Rendering;

/// <summary>One renderer queued for a camera, with the keys it is drawn by.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    public int Layer;
    public int Order;
    public int HierarchyIndex;
}

/// <summary>Back to front: sorting layer, then order in layer, then hierarchy order.</summary>
public static class DrawOrder
{
    /// <summary>Cached, so that sorting allocates no delegate (a struct comparer would be boxed).</summary>
    public static readonly Comparison<DrawItem> Comparison = Compare;

    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        return a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    }
}
