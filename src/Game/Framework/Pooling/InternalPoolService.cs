using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Velo.Pools;

namespace Velo.Pooling;

/// <summary>
/// One pool per template. Parked instances sleep, switched off, under an inactive root object; spawning
/// takes one out to the top level, places it and only then switches it on, so it wakes where it belongs.
/// </summary>
public sealed class InternalPoolService : IPoolService
{
    private readonly Dictionary<Prefab, Stack<GameObject>> parked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Prefab> handedOut = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> resting = new(ReferenceEqualityComparer.Instance);
    private GameObject? root;

    /// <summary>Parked instances of a template (for tests and the status line of tools).</summary>
    public int ParkedCount(Prefab template) => parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    public void Preload(Prefab template, int amount)
    {
        var stack = PoolOf(template);
        for (var i = 0; i < amount; i++) Park(stack, Create(template));
    }

    public GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation) => Take(template, position, rotation, place: true);

    public GameObject Spawn(Prefab template) => Take(template, default, Quaternion.Identity, place: false);

    public T? Spawn<T>(Prefab template, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, position, rotation).GetComponent<T>();

    public T? Spawn<T>(Prefab template) where T : class => Spawn(template).GetComponent<T>();

    public void Despawn(GameObject instance)
    {
        // Parking twice is harmless; destroying it would take an instance the pool may hand out this frame.
        if (instance.IsDestroyed || resting.Contains(instance)) return;
        if (!handedOut.Remove(instance, out var template))
        {
            GameObject.Destroy(instance);
            return;
        }
        instance.SetActive(false);
        instance.Transform.SetParent(Root().Transform, worldPositionStays: false);
        Park(PoolOf(template), instance);
    }

    public void Reset()
    {
        foreach (var stack in parked.Values)
            foreach (var obj in stack)
                if (!obj.IsDestroyed) GameObject.Destroy(obj);
        parked.Clear();
        handedOut.Clear();
        resting.Clear();
    }

    private GameObject Take(Prefab template, Vector3 position, Quaternion rotation, bool place)
    {
        var stack = PoolOf(template);
        // A template seen for the first time gets its pool warmed with one instance.
        if (stack.Count == 0) Park(stack, Create(template));

        // Parked instances of a world that has ended (or were destroyed while parked) cannot come back.
        var world = Root().World;
        GameObject instance;
        do
        {
            instance = stack.Pop();
            resting.Remove(instance);
        }
        while (Unusable(instance, world) && stack.Count > 0);
        if (Unusable(instance, world)) instance = Create(template);

        instance.Transform.SetParent(null, worldPositionStays: false);
        if (place)
        {
            instance.Transform.Position = position;
            instance.Transform.Rotation = rotation;
        }
        handedOut[instance] = template;
        instance.SetActive(true);
        return instance;
    }

    private void Park(Stack<GameObject> stack, GameObject instance)
    {
        stack.Push(instance);
        resting.Add(instance);
    }

    private static bool Unusable(GameObject instance, World world) => instance.IsDestroyed || instance.World != world;

    private Stack<GameObject> PoolOf(Prefab template)
    {
        if (!parked.TryGetValue(template, out var stack)) parked[template] = stack = new Stack<GameObject>();
        return stack;
    }

    private GameObject Create(Prefab template)
    {
        // Built under the sleeping root, so nothing wakes before it is first spawned.
        var obj = template.Instantiate(Root().World, Root().Transform);
        obj.SetActive(false);
        return obj;
    }

    private GameObject Root()
    {
        if (root is null || root.IsDestroyed || (World.CurrentOrNull is { } current && root.World != current))
        {
            root = new GameObject("[Pool]");
            root.SetActive(false);
            // Parked loading screens and dialogs serve every scene.
            Engine.Scenes.SceneManager.Of(root.World).DontDestroyOnLoad(root);
        }
        return root;
    }
}
