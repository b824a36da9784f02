namespace App.Thumbnails;

/// <summary>Breaks text into lines that fit a width, at spaces, ending with "..." when it needs more lines than it may have.</summary>
public static class TextWrap
{
    public const string Ellipsis = "...";

    /// <param name="measure">The drawn width of a piece of text.</param>
    public static List<string> Lines(string text, float width, int maxLines, Func<string, float> measure)
    {
        var lines = new List<string>();
        if (maxLines <= 0) return lines;
        var words = text.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var line = "";
        for (var i = 0; i < words.Length; i++)
        {
            var candidate = line.Length == 0 ? words[i] : line + " " + words[i];
            if (measure(candidate) <= width || line.Length == 0)
            {
                line = candidate;
                continue;
            }
            if (lines.Count == maxLines - 1)
            {
                lines.Add(Shorten(line + " " + string.Join(' ', words[i..]), width, measure));
                return lines;
            }
            lines.Add(Shorten(line, width, measure));
            line = words[i];
        }
        if (line.Length > 0) lines.Add(Shorten(line, width, measure));
        return lines;
    }

    /// <summary>The longest start of the text that fits with "..." after it.</summary>
    private static string Shorten(string text, float width, Func<string, float> measure)
    {
        if (measure(text) <= width) return text;
        var length = text.Length;
        while (length > 0 && measure(text[..length].TrimEnd() + Ellipsis) > width) length--;
        return text[..length].TrimEnd() + Ellipsis;
    }
}
