using Engine.Core;
using VisualFlow.Actions;

namespace App.Commands.Scenes;

/// <summary>
/// Turns a scene argument (a key or a file) into something that builds it. Keys name scenes known to the
/// program; they are looked up here and never become part of a path.
/// </summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Func<World, GameObject>> builtIn = new(StringComparer.OrdinalIgnoreCase)
    {
        [ShowcaseScene.Key] = ShowcaseScene.Build,
        [HintScene.Key] = HintScene.Build,
    };

    public static IEnumerable<string> Keys => builtIn.Keys;

    /// <returns>The builder, or null with the reason.</returns>
    public static Func<World, GameObject>? Resolve(string fileOrKey, out string? error)
    {
        error = null;
        if (builtIn.TryGetValue(fileOrKey, out var build)) return build;
        return ContentScene(fileOrKey, out error);
    }

    /// <summary>A packaged level or scene from content, by file or key, played as the game would play it.</summary>
    private static Func<World, GameObject>? ContentScene(string fileOrKey, out string? error)
    {
        var assets = LevelRun.OpenContent(null, out var problem);
        var prefab = problem.Length > 0 ? null : LevelRun.Load(assets, fileOrKey, out problem);
        if (prefab is null)
        {
            error = $"{problem} Built-in scenes: {string.Join(", ", builtIn.Keys)}.";
            return null;
        }
        error = null;
        return world =>
        {
            world.Assets = assets;
            LevelScene.EnsureCamera(world);
            var root = prefab.Instantiate(world);
            root.GetComponent<LevelPlayer>()?.Play().LogFailure($"Level {prefab} failed.");
            return root;
        };
    }
}
