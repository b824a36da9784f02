using System.Reflection;

namespace Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a tag and a layer, an own active flag, a transform and components.
/// It is active in the hierarchy only when it and every parent are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>Held inactive while a packaged tree is being built, so nothing wakes before it is whole.</summary>
    internal bool suspended;

    public GameObject(string name = "GameObject", World? world = null)
        : this(name, world ?? World.Current, suspended: false)
    {
    }

    internal GameObject(string name, World world, bool suspended)
    {
        Name = name;
        World = world;
        this.suspended = suspended;
        Transform = new Transform(this);
        world.Scene.AddRoot(this);
        activeInHierarchy = !suspended;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public World World { get; }
    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool active)
    {
        if (activeSelf == active || destroyed) return;
        activeSelf = active;
        World.Lifecycle.RefreshHierarchy(this);
    }

    internal bool ParentChainActive()
    {
        if (suspended) return false;
        var parent = Transform.Parent;
        return parent is null || parent.GameObject.activeInHierarchy;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (the content loader fills members before it wakes).</summary>
    public Component AttachComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Calls a parameterless method of that name on every component that has one (public or not). Used for
    /// one-off notifications such as "AwakeSingleton"; no error when no component has it.
    /// </summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in components.ToArray())
        {
            var method = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            method?.Invoke(c, null);
        }
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject obj) => obj.World.Lifecycle.QueueDestroy(obj);

    /// <summary>Queues a component for removal at the end of the frame.</summary>
    public static void Destroy(Component component) => component.World.Lifecycle.QueueDestroy(component);

    /// <summary>Destroys at once. For tools and pools; game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public static void DestroyImmediate(GameObject obj) => obj.World.Lifecycle.DestroyNow(obj);

    public override string ToString() => Name;

    /// <summary>Path of names from the root, as in "Level/Board/Star".</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;
}
