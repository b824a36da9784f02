using System.Text.Json;
using Engine.Assets;

namespace Engine.Scenes;

/// <summary>One scene of the build: the name game code loads it by and the packaged object it is made of.</summary>
public readonly record struct SceneEntry(string Name, string Key);

/// <summary>
/// The scenes of the build, in order: index 0 is the scene the game opens first. Read from
/// <c>config/scenes.json</c> of the content folder, a list of <c>{ "name": ..., "key": ... }</c> under "scenes".
/// A name maps to a catalogue key, never to a path.
/// </summary>
public sealed class SceneBuildList
{
    /// <summary>Where the build list sits in a content folder.</summary>
    public const string ContentPath = "config/scenes.json";

    private readonly List<SceneEntry> scenes;

    public SceneBuildList(IEnumerable<SceneEntry> scenes) => this.scenes = scenes.ToList();

    public static SceneBuildList Empty { get; } = new(Array.Empty<SceneEntry>());

    public IReadOnlyList<SceneEntry> Scenes => scenes;

    /// <summary>The build index of a scene name (case matters), or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        return -1;
    }

    /// <summary>The content folder's build list; an empty one, after telling <paramref name="report"/> why, when it cannot be read.</summary>
    public static SceneBuildList Read(ContentFiles files, Action<string> report)
    {
        if (!files.TryGet(ContentPath, out var path)) return Empty;
        try { return Parse(File.ReadAllText(path), ContentPath); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            report($"The scene build list cannot be read: {e.Message}");
            return Empty;
        }
    }

    /// <summary>Reads a build list; a malformed one throws <see cref="FormatException"/> naming the source and the entry.</summary>
    public static SceneBuildList Parse(string json, string source)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON: {e.Message}"); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{source}: expected an object with a \"scenes\" list");
            var entries = new List<SceneEntry>();
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var name = Text(item, "name", source, index);
                var key = Text(item, "key", source, index);
                if (entries.Exists(e => e.Name == name))
                    throw new FormatException($"{source}: scenes[{index}]: the scene name '{name}' is listed twice");
                entries.Add(new SceneEntry(name, key));
                index++;
            }
            return new SceneBuildList(entries);
        }
    }

    private static string Text(JsonElement item, string member, string source, int index)
    {
        if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty(member, out var value) &&
            value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
            return text;
        throw new FormatException($"{source}: scenes[{index}]: \"{member}\" must be a non-empty text");
    }
}
