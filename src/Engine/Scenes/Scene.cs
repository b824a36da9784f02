using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A loaded scene: its name and build index. Its root objects are the world's roots that do not survive
/// scene loads; anything made while it is active belongs to it.
/// </summary>
public sealed class Scene
{
    private readonly SceneManager manager;

    internal Scene(SceneManager manager, string name, int buildIndex)
    {
        this.manager = manager;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene a world starts with before any load.</summary>
    public int BuildIndex { get; }

    /// <summary>Whether this is still the active scene.</summary>
    public bool IsLoaded => ReferenceEquals(manager.ActiveScene, this);

    /// <summary>The scene's root objects in root order (empty once another scene replaced it).</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        if (!IsLoaded) return;
        manager.CollectSceneRoots(results);
    }

    public List<GameObject> GetRootObjects()
    {
        var list = new List<GameObject>();
        GetRootObjects(list);
        return list;
    }

    public override string ToString() => Name;
}
