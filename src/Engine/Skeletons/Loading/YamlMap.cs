/*
 * Wraps a mapping node in typed getters that return a converted value, a fallback or null, or
 * throw the exception built by SourceFile.Error. The getters go through Get, which records the key
 * before looking it up, and Pairs records keys as it is enumerated. RejectUnknownKeys compares the
 * mapping with that record, so call it last, once the optional keys have been asked for too.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine.Skeletons;

/// <summary>
/// Reads one YAML mapping of a skeleton file, remembering the keys it was asked for so that a misspelt
/// key is reported instead of silently ignored. Every failure names the file, line and object path.
/// </summary>
internal sealed class YamlMap
{
    private readonly YamlMappingNode node;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public YamlMap(SourceFile file, YamlNode node, string path)
    {
        File = file;
        Path = path;
        this.node = node as YamlMappingNode ?? throw file.Error(node, path, $"expected a mapping of keys to values, found {Describe(node)}");
    }

    public SourceFile File { get; }
    public string Path { get; }
    public YamlNode Node => node;

    /// <summary>The pairs in document order, with each key as text.</summary>
    public IEnumerable<(string Key, YamlNode Value, YamlNode KeyNode)> Pairs
    {
        // Runs lazily: a key counts as read only when the loop reaches it, so leaving the loop
        // early leaves the later keys to be reported as unknown.
        get
        {
            foreach (var pair in node.Children)
            {
                var key = pair.Key is YamlScalarNode { Value: { } text } ? text : throw File.Error(pair.Key, Path, "a key must be plain text");
                read.Add(key);
                yield return (key, pair.Value, pair.Key);
            }
        }
    }

    public YamlNode? Get(string key)
    {
        // Recorded even when the key is absent, so asking for an optional key is enough to make it
        // allowed.
        read.Add(key);
        return node.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
    }

    /// <summary>
    /// The root has an empty path, so "bones" stays "bones" there, while under "bones" the key
    /// "arm" gives "bones/arm".
    /// </summary>
    public string Child(string key) => Path.Length == 0 ? key : Path + "/" + key;

    public string? String(string key)
    {
        var value = Get(key);
        // A missing key and an unquoted empty value both give null; a quoted "" passes on as an
        // empty string.
        if (value is null || IsNull(value)) return null;
        return value is YamlScalarNode scalar ? scalar.Value : throw File.Error(value, Child(key), $"expected text, found {Describe(value)}");
    }

    public string RequiredString(string key)
    {
        var text = String(key);
        // Points at the blank value when the key is present, otherwise at the mapping that lacks
        // it.
        if (string.IsNullOrWhiteSpace(text)) throw File.Error(Get(key) ?? node, Path, $"\"{key}\" is missing");
        return text;
    }

    public float Float(string key, float fallback)
    {
        var value = Get(key);
        // Only an absent key takes the fallback; a key written with no value goes on to ParseFloat
        // and fails with "found nothing".
        if (value is null) return fallback;
        return ParseFloat(File, value, Child(key));
    }

    public float RequiredFloat(string key)
    {
        var value = Get(key) ?? throw File.Error(node, Path, $"\"{key}\" is missing");
        return ParseFloat(File, value, Child(key));
    }

    public bool Bool(string key, bool fallback)
    {
        var value = Get(key);
        if (value is null) return fallback;
        if (value is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var result)) return result;
        throw File.Error(value, Child(key), $"expected true or false, found {Describe(value)}");
    }

    public int Int(string key, int fallback)
    {
        var value = Get(key);
        if (value is null) return fallback;
        // Text such as 1.5, or 3000000000, which overflows an int, fails here and is reported
        // below.
        if (value is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result)) return result;
        throw File.Error(value, Child(key), $"expected a whole number, found {Describe(value)}");
    }

    /// <summary>Fails on the first key that was never asked for.</summary>
    public void RejectUnknownKeys()
    {
        foreach (var pair in node.Children)
        {
            // Keys that are not text are passed over here; Pairs is what rejects them.
            if (pair.Key is YamlScalarNode { Value: { } key } && !read.Contains(key))
                throw File.Error(pair.Key, Path, $"unknown key \"{key}\"");
        }
    }

    public static float ParseFloat(SourceFile file, YamlNode value, string path)
    {
        // Invariant culture keeps 1.5 the same on every machine, and 1,5 is refused. The finite
        // check turns away NaN and infinity.
        if (value is YamlScalarNode { Value: { } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var result)
            && float.IsFinite(result))
            return result;
        throw file.Error(value, path, $"expected a number, found {Describe(value)}");
    }

    /// <summary>
    /// The plain style matters: an unquoted null is nothing, but "null" in quotes is text.
    /// </summary>
    public static bool IsNull(YamlNode value) =>
        value is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode scalar when IsNull(scalar) => "nothing",
        YamlScalarNode scalar => $"\"{scalar.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an alias",
    };
}

/// <summary>The file being read, for error messages.</summary>
internal sealed class SourceFile(string name)
{
    public string Name { get; } = name;

    public SkeletonLoadException Error(YamlNode node, string path, string problem) =>
        new(Name, node.Start.Line, node.Start.Column, path, problem);
}
