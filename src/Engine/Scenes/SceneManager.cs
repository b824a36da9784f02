using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Scenes;

/// <summary>
/// Loads scenes of one world by name. A scene is a packaged object named in the <see cref="BuildList"/>;
/// loading one replaces every root object except those marked to survive scene loads
/// (<see cref="DontDestroyOnLoad"/>). A scene file's root is a folder when it has no components: its
/// children become the scene's root objects, in order. A root with components is the scene's one root.
/// </summary>
public sealed class SceneManager
{
    private static readonly ConditionalWeakTable<World, SceneManager> perWorld = new();

    private readonly World world;
    private readonly HashSet<GameObject> persistent = new(ReferenceEqualityComparer.Instance);
    private SceneBuildList? buildList;
    private int pendingLoads;

    private SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene(this, "", -1);
    }

    public static SceneManager Of(World world) => perWorld.GetValue(world, static w => new SceneManager(w));

    public static SceneManager Current => Of(World.Current);

    /// <summary>The scenes of the build; read from the world's content folder on first use unless set.</summary>
    public SceneBuildList BuildList
    {
        get => buildList ??= ReadBuildList();
        set => buildList = value;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Whether a load has been asked for and not finished.</summary>
    public bool IsLoading => pendingLoads > 0;

    /// <summary>Raised when a loaded scene has been built and woken, with the new active scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Keeps an object (its root, with everything under it) through every later scene load.</summary>
    public void DontDestroyOnLoad(GameObject obj) => persistent.Add(RootOf(obj));

    /// <summary>Whether the object's root survives scene loads.</summary>
    public bool IsPersistent(GameObject obj) => persistent.Contains(RootOf(obj));

    private static GameObject RootOf(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.GameObject;
    }

    /// <summary>Starts loading the scene of that name; a name missing from the build list gives a failed operation (logged).</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var index = BuildList.IndexOf(sceneName);
        if (index < 0) return Refuse(sceneName, $"Scene '{sceneName}' is not in the build list ({Describe()})");
        return Start(index);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Scenes.Count)
            return Refuse($"#{buildIndex}", $"There is no scene at build index {buildIndex} ({Describe()})");
        return Start(buildIndex);
    }

    /// <summary>
    /// Lets go of what no loaded object uses any more. The asset database already forgets a definition when
    /// its last handle is released, so this only gives the frame that unloading takes.
    /// </summary>
    public AsyncOperation UnloadUnusedAssetsAsync() => AsyncOperation.Done();

    internal void CollectSceneRoots(List<GameObject> results)
    {
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && !persistent.Contains(roots[i])) results.Add(roots[i]);
    }

    private SceneLoadOperation Start(int index)
    {
        var entry = BuildList.Scenes[index];
        var op = new SceneLoadOperation(entry.Name);
        pendingLoads++;
        world.Loop.Add(FramePhase.Update, new PendingSceneLoad(this, op, entry, index, world.Assets.LoadAsync<Prefab>(entry.Key)));
        return op;
    }

    private static SceneLoadOperation Refuse(string name, string error)
    {
        Log.Error(error);
        var op = new SceneLoadOperation(name);
        op.Fail(error);
        return op;
    }

    private string Describe() =>
        BuildList.Scenes.Count == 0 ? "the build list is empty" : "known: " + string.Join(", ", BuildList.Scenes.Select(s => s.Name));

    private void Activate(SceneEntry entry, int index, Prefab prefab)
    {
        persistent.RemoveWhere(static o => o.IsDestroyed);
        var old = new List<GameObject>();
        CollectSceneRoots(old);
        foreach (var obj in old) GameObject.DestroyImmediate(obj);

        ActiveScene = new Scene(this, entry.Name, index);
        Build(prefab);
    }

    private void Build(Prefab prefab)
    {
        // Built asleep under a switched-off holder, so each root wakes only once it stands at the top.
        var holder = new GameObject("[Scene loading]", world);
        holder.SetActive(false);
        var root = prefab.Instantiate(world, holder.Transform);
        if (root.Components.Count > 0)
        {
            root.Transform.SetParent(null);
        }
        else
        {
            var children = new List<Transform>(root.Transform.Children);
            foreach (var child in children) child.SetParent(null);
        }
        GameObject.DestroyImmediate(holder);
    }

    private SceneBuildList ReadBuildList() => SceneBuildList.Read(world.Assets.Files, Log.Error);

    private sealed class PendingSceneLoad(SceneManager manager, SceneLoadOperation op, SceneEntry entry, int index, AssetHandle<Prefab> handle) : IFrameItem
    {
        public bool MoveNext()
        {
            if (!handle.IsDone) return true;
            if (handle.Result is not { } prefab)
            {
                manager.pendingLoads--;
                op.Fail($"Scene '{entry.Name}' cannot be loaded: {handle.Error}");
                return false;
            }
            op.Report(0.9f);
            if (!op.AllowSceneActivation) return true;

            manager.pendingLoads--;
            manager.Activate(entry, index, prefab);
            handle.Release();
            op.Complete();
            manager.SceneLoaded?.Invoke(manager.ActiveScene);
            return false;
        }
    }
}
