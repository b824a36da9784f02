using Engine.Assets;
using System.Text.Json;
using Engine.Logging;

namespace Korva.Configs.Firebase;

/// <summary>
/// Values from a local file that win over the built-in, cached and fetched ones for this run only, so a
/// designer can try another level order without a server. Same layout as the server's reply: one JSON
/// object of key to value.
/// </summary>
public sealed class ConfigOverride
{
    private ConfigOverride(string source, Dictionary<string, JsonElement> values)
    {
        Source = source;
        Values = values;
    }

    /// <summary>Where the values came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyDictionary<string, JsonElement> Values { get; }

    /// <summary>Reads an override file; a missing or malformed one logs what is wrong and gives null.</summary>
    public static ConfigOverride? LoadFile(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, ContentLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[RemoteConfig] Config override file '{path}' cannot be read: {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>Reads override values from JSON text; malformed text logs what is wrong and gives null.</summary>
    public static ConfigOverride? Parse(string json, string source)
    {
        if (!TryReadObject(json, out var values, out var problem))
        {
            Log.Error($"[RemoteConfig] Config override file '{source}' is not usable: {problem}");
            return null;
        }
        return new ConfigOverride(source, values);
    }

    /// <summary>Reads a JSON object of key to value, as the server and override files write it.</summary>
    internal static bool TryReadObject(string json, out Dictionary<string, JsonElement> values, out string problem)
    {
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = ContentLimits.MaxJsonDepth,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object of key to value, found {document.RootElement.ValueKind}";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
                values[property.Name] = property.Value.Clone();
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = $"malformed JSON ({e.Message})";
            return false;
        }
    }
}
