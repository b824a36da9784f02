namespace Engine.UI;

/// <summary>
/// Breaks text into lines: at every newline, and, when wrapping, greedily at spaces so that no line is
/// wider than the box; a word wider than the box on its own is broken between characters. Spaces at a
/// wrap point are dropped from both lines.
/// </summary>
public static class TextLayout
{
    public static void Build(string text, IFontMetrics metrics, float fontSize, string? font, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            var paragraph = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (wrap && maxWidth > 0f) Wrap(text, start, paragraph, metrics, fontSize, font, maxWidth, lines);
            else AddLine(text, start, paragraph - start, metrics, fontSize, font, lines);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private static void Wrap(string text, int start, int end, IFontMetrics metrics, float size, string? font, float maxWidth, List<TextLine> lines)
    {
        var lineStart = start;
        if (start == end)
        {
            AddLine(text, start, 0, metrics, size, font, lines);
            return;
        }
        while (lineStart < end)
        {
            // Take words while the line still fits.
            var lineEnd = lineStart;
            var pos = lineStart;
            while (pos < end)
            {
                var wordEnd = pos;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (metrics.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), size, font) > maxWidth) break;
                lineEnd = pos = wordEnd;
            }
            if (lineEnd == lineStart)
            {
                // Not even the first word fits: break it between characters (at least one per line).
                var cut = lineStart + 1;
                while (cut < end && text[cut] != ' ' && metrics.MeasureWidth(text.AsSpan(lineStart, cut + 1 - lineStart), size, font) <= maxWidth) cut++;
                if (cut < end && char.IsLowSurrogate(text[cut])) cut++;
                lineEnd = cut;
            }
            var shownEnd = lineEnd;
            while (shownEnd > lineStart && text[shownEnd - 1] == ' ') shownEnd--;
            AddLine(text, lineStart, shownEnd - lineStart, metrics, size, font, lines);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static void AddLine(string text, int start, int length, IFontMetrics metrics, float size, string? font, List<TextLine> lines)
    {
        var content = length == text.Length ? text : text.Substring(start, length);
        lines.Add(new TextLine(start, length, metrics.MeasureWidth(content, size, font), content));
    }
}
