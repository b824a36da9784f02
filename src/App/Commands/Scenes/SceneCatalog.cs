using Engine.Core;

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
    };

    public static IEnumerable<string> Keys => builtIn.Keys;

    /// <returns>The builder, or null with the reason.</returns>
    public static Func<World, GameObject>? Resolve(string fileOrKey, out string? error)
    {
        error = null;
        if (builtIn.TryGetValue(fileOrKey, out var build)) return build;
        if (fileOrKey.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || fileOrKey.EndsWith(".yml", StringComparison.OrdinalIgnoreCase))
        {
            error = File.Exists(fileOrKey)
                ? $"'{fileOrKey}': levels from YAML files open once the content loader is part of this build."
                : $"'{fileOrKey}': no such file.";
            return null;
        }
        error = $"'{fileOrKey}' is not a known scene. Known scenes: {string.Join(", ", builtIn.Keys)}.";
        return null;
    }
}
