using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Games;

namespace App.Commands.Scenes;

/// <summary>
/// Turns a scene argument (a key or a file) into the packaged object to open. Short names of the sample
/// scenes stand for their packaged keys; every key is looked up in the content catalogue and never becomes
/// part of a path.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The interface toolkit's showcase.</summary>
    public const string Showcase = "showcase";

    /// <summary>The sample levels one after another: what the window opens on for now.</summary>
    public const string Tour = "tour";

    private static readonly Dictionary<string, string> samples = new(StringComparer.OrdinalIgnoreCase)
    {
        [Showcase] = "scenes/samples/showcase",
        [Tour] = "scenes/samples/sample-tour",
    };

    public static IEnumerable<string> Keys => samples.Keys;

    /// <returns>The packaged scene or level, or null with the reason.</returns>
    public static Prefab? Resolve(GameContent content, string fileOrKey, out string error)
    {
        var prefab = content.Resolve(samples.GetValueOrDefault(fileOrKey, fileOrKey), out error);
        if (prefab is null) error = $"{error} Sample scenes: {string.Join(", ", samples.Keys)}.";
        return prefab;
    }

    /// <summary>
    /// Opens a scene in a world: a level (its root has a LevelPlayer) plays in a level session, anything
    /// else (the tour, the showcase) is instantiated as it is and, when it brings no camera, seen through
    /// the default one.
    /// </summary>
    public static SceneOpening Open(World world, Prefab prefab)
    {
        if (prefab.RootHasComponent<LevelPlayer>())
        {
            var session = new LevelSession(world);
            if (!session.Start(prefab, out var error)) return new SceneOpening(null, null, error);
            return new SceneOpening(session.Root, session, "");
        }
        var root = prefab.Instantiate(world);
        if (Graphics.Of(world).MainCamera is null) Camera.CreateDefaultMain(world);
        return new SceneOpening(root, null, "");
    }

    /// <summary>Opens a scene as <see cref="Open"/> does; null after printing why it could not.</summary>
    public static SceneOpening? OpenOrSay(World world, Prefab prefab)
    {
        var opened = Open(world, prefab);
        if (opened.Root is not null) return opened;
        Console.Error.WriteLine(opened.Error);
        return null;
    }
}

/// <summary>A scene opened in a world: its root, and the session when it is a level.</summary>
public sealed record SceneOpening(GameObject? Root, LevelSession? Session, string Error);
