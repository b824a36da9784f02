using System.Numerics;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// A packaged object tree read and checked from content: immutable, and instantiated as often as needed,
/// each time as a fresh tree that wakes before <see cref="Instantiate(World, Transform?)"/> returns.
/// </summary>
public sealed class Prefab
{
    internal Prefab(string key, string source, IReadOnlyList<PrefabNode> nodes)
    {
        Key = key;
        Source = source;
        Nodes = nodes;
    }

    /// <summary>The key it was loaded by (empty when it was read from text without one).</summary>
    public string Key { get; }

    /// <summary>The file it came from, as messages name it.</summary>
    public string Source { get; }

    /// <summary>The root object's name.</summary>
    public string Name => Nodes[0].Name;

    /// <summary>Number of objects in the tree, the root included.</summary>
    public int ObjectCount => Nodes.Count;

    internal IReadOnlyList<PrefabNode> Nodes { get; }

    /// <summary>Whether any object of the tree carries a component of type T.</summary>
    public bool HasComponent<T>() where T : class
    {
        foreach (var node in Nodes)
            foreach (var component in node.Components)
                if (typeof(T).IsAssignableFrom(component.Type)) return true;
        return false;
    }

    /// <summary>Whether the root object itself carries a component of type T (a level's LevelPlayer, say).</summary>
    public bool RootHasComponent<T>() where T : class
    {
        foreach (var component in Nodes[0].Components)
            if (typeof(T).IsAssignableFrom(component.Type)) return true;
        return false;
    }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the top of the scene) with the pose stored in the data.</summary>
    public GameObject Instantiate(World world, Transform? parent = null) => PrefabBuild.Run(this, world, parent, null, null);

    /// <summary>Builds a copy whose root is placed at a world position and rotation.</summary>
    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PrefabBuild.Run(this, world, parent, position, rotation);

    /// <summary>Builds a copy in the world running on this thread.</summary>
    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent?.GameObject.World ?? World.Current, parent);

    /// <summary>Reads a packaged object from YAML text; throws <see cref="ContentException"/> with every error found.</summary>
    /// <param name="source">The file name messages use.</param>
    /// <param name="prefabs">Resolves the keys of <see cref="Prefab"/>-typed members; none means such members fail.</param>
    public static Prefab Parse(string yaml, string source, ComponentRegistry? registry = null, IPrefabResolver? prefabs = null, string key = "")
    {
        var result = PrefabReader.Read(yaml, source, key, registry ?? ComponentRegistry.Shared, prefabs);
        return result.Prefab ?? throw new ContentException(result.Errors);
    }

    public override string ToString() => Key.Length > 0 ? Key : Source;
}

/// <summary>Finds the packaged objects that other packaged objects name by key (spawners, pools).</summary>
public interface IPrefabResolver
{
    /// <returns>The prefab, or null with the reason in <paramref name="error"/>.</returns>
    Prefab? Resolve(string key, out string error);

    /// <summary>The files of the content folder, where pictures and sounds named in content are found.</summary>
    ContentFiles Files => ContentFiles.None;

    /// <summary>The text of the file of a key, for rigs, which are read into the file that uses them.</summary>
    /// <returns>False with the reason in <paramref name="error"/> when there is no such file or it cannot be read.</returns>
    bool TryReadSource(string key, out string text, out string source, out string error)
    {
        text = source = "";
        error = $"no content database to find the rig '{key}'";
        return false;
    }
}
