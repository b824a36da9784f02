namespace Engine.Rendering;

/// <summary>
/// What the SVG gate made of a picture file: the text the rasteriser may parse, or why the picture is
/// refused, and each outside reference or script it removed (with file and line).
/// </summary>
public sealed class SanitizedSvg
{
    private SanitizedSvg(string? text, string? refusal, IReadOnlyList<string> removed, int elements)
    {
        Text = text;
        Refusal = refusal;
        Removed = removed;
        Elements = elements;
    }

    /// <summary>The picture as the rasteriser may read it; null when it is refused.</summary>
    public string? Text { get; }

    /// <summary>Why the picture is refused (file, line and the limit or reason); null when it is not.</summary>
    public string? Refusal { get; }

    public bool IsRefused => Refusal is not null;

    /// <summary>What was taken out so that the rest still draws, one message each.</summary>
    public IReadOnlyList<string> Removed { get; }

    /// <summary>Elements in the sanitised text.</summary>
    public int Elements { get; }

    internal static SanitizedSvg Kept(string text, IReadOnlyList<string> removed, int elements) => new(text, null, removed, elements);

    internal static SanitizedSvg Refused(string reason) => new(null, reason, [], 0);
}
