using Engine.Core;
using VisualFlow.Actions;

namespace App.Commands.Scenes;

/// <summary>
/// Turns a scene argument (a key or a file) into something that builds it. Short names of the sample
/// scenes stand for their packaged keys; every key is looked up in the content catalogue and never becomes
/// part of a path.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene the window opens on until the game's own flow takes over.</summary>
    public const string Showcase = "showcase";

    /// <summary>The sample levels one after another: what the window opens on for now.</summary>
    public const string Tour = "tour";

    private static readonly Dictionary<string, string> samples = new(StringComparer.OrdinalIgnoreCase)
    {
        [Showcase] = "scenes/samples/showcase",
        [Tour] = "scenes/samples/sample-tour",
    };

    public static IEnumerable<string> Keys => samples.Keys;

    /// <returns>The builder, or null with the reason.</returns>
    public static Func<World, GameObject>? Resolve(string fileOrKey, out string? error) =>
        ContentScene(samples.GetValueOrDefault(fileOrKey, fileOrKey), out error);

    /// <summary>A packaged level or scene from content, by file or key, played as the game would play it.</summary>
    private static Func<World, GameObject>? ContentScene(string fileOrKey, out string? error)
    {
        var assets = LevelRun.OpenContent(null, out var problem);
        var prefab = problem.Length > 0 ? null : LevelRun.Load(assets, fileOrKey, out problem);
        if (prefab is null)
        {
            error = $"{problem} Sample scenes: {string.Join(", ", samples.Keys)}.";
            return null;
        }
        error = null;
        return world =>
        {
            world.Assets = assets;
            LevelScene.EnsureCamera(world, prefab);
            var root = prefab.Instantiate(world);
            root.GetComponent<LevelPlayer>()?.Play().LogFailure($"Level {prefab} failed.");
            return root;
        };
    }
}
