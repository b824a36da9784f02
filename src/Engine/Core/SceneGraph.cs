/*
 * Holds a world's root objects in order and searches the trees below them. An object is listed
 * here while it has no parent: its constructor adds it, and Transform moves it in or out on
 * re-parenting and destruction. Searches go depth first, a parent before its children, and leave
 * out inactive branches unless asked to include them.
 */
namespace Engine.Core;

/// <summary>The loaded objects of a world: its root objects and, through them, every descendant.</summary>
public sealed class SceneGraph
{
    private readonly List<GameObject> roots = new();

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    /// <summary>
    /// A linear search; -1 when the object is not a root.
    /// </summary>
    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    /// <summary>First component of type T among the loaded objects, roots in order, depth first.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            if (root.destroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public Component? FindFirstObjectByType(Type type, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Same walk as GetComponentInChildren, for a type known only at run time. An inactive object
    /// ends its branch, as its descendants are inactive too.
    /// </summary>
    private static Component? FindIn(GameObject obj, Type type, bool includeInactive)
    {
        if (obj.destroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        var own = obj.GetComponent(type);
        if (own is not null) return own;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).GameObject, type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
            if (!root.destroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The root object of that name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        // Names need not be unique: the first match in root order wins, compared with case.
        foreach (var root in roots)
            if (root.Name == name && !root.destroyed) return root;
        return null;
    }
}
