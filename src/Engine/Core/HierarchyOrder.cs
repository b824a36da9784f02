namespace Engine.Core;

/// <summary>
/// Compares objects by the order a depth-first walk of the scene meets them (roots in scene order): a
/// parent before its children, earlier siblings before later ones. Walks up, builds no paths.
/// </summary>
public static class HierarchyOrder
{
    public static int Compare(GameObject a, GameObject b) => Compare(a.Transform, b.Transform);

    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        // An ancestor comes before its descendants.
        while (da > db) { a = a.Parent!; da--; if (a == b) return 1; }
        while (db > da) { b = b.Parent!; db--; if (b == a) return -1; }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
