using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>
/// The YAML of one member value, handed to a reader registered for a type content does not know by itself
/// (a sprite by key, a sound, a colour). A reader throws <see cref="FormatException"/> with a short reason
/// when the value is not one; the loader adds the file, line and member.
/// </summary>
public sealed class ContentValue(YamlNode node, string source, ContentFiles files)
{
    public YamlNode Node { get; } = node;

    /// <summary>The file being read, as messages name it.</summary>
    public string Source { get; } = source;

    /// <summary>The shipped files that paths in this value may name.</summary>
    public ContentFiles Files { get; } = files;

    /// <summary>The text of a scalar value; null for a list or a map.</summary>
    public string? Text => Node is YamlScalarNode scalar ? scalar.Value : null;

    /// <summary>`null` or `~`.</summary>
    public bool IsNull => Node is YamlScalarNode { Value: "null" or "~" } scalar && scalar.Style is YamlDotNet.Core.ScalarStyle.Plain;
}
