using System.Globalization;
using System.Text;
using System.Xml;

namespace Engine.Rendering;

/// <summary>
/// The gate every SVG passes before the rasteriser sees it. A picture is a closed file: it may reference
/// only its own elements. A file that is too big, too deep, has too many elements, carries a DOCTYPE
/// (entities) or is not well-formed XML is refused whole; an outside reference, a script or a style sheet
/// that imports or escapes is removed (the attribute, or the element with its content) and the rest still
/// draws. The limits are far above the largest picture the game ships (2.4 KB, 22 elements, depth 4).
/// </summary>
public static class SvgSanitizer
{
    /// <summary>Deepest nesting of elements, the root being 1. The rasteriser recurses per level.</summary>
    public const int MaxDepth = 64;

    /// <summary>Elements in one file; drawing costs the rasteriser close to a millisecond an element, so a picture stays within a few seconds of a worker.</summary>
    public const int MaxElements = 4_000;

    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>
    /// Characters in one attribute: a path of tens of thousands of segments takes the rasteriser seconds to
    /// stroke, and no drawn picture needs more than a few hundred.
    /// </summary>
    public const int MaxAttributeLength = 16 * 1024;

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = MaxFileBytes,
        IgnoreComments = true,
        CloseInput = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        OmitXmlDeclaration = true,
        Indent = false,
        NewLineHandling = NewLineHandling.None,
        CheckCharacters = false,
    };

    /// <summary>Reads a picture file through the gate; a file that cannot be read is refused, never thrown.</summary>
    public static SanitizedSvg Sanitize(string path)
    {
        byte[] bytes;
        try
        {
            if (!TryReadBounded(path, out bytes)) return SanitizedSvg.Refused($"{path}: the file is larger than 2 MiB ({MaxFileBytes} bytes); the picture is refused");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SanitizedSvg.Refused($"{path}: the file cannot be read ({e.Message}); the picture is refused");
        }
        return Sanitize(new MemoryStream(bytes, writable: false), path, () => Encoding.UTF8.GetString(bytes));
    }

    /// <summary>The gate for picture text already in memory; <paramref name="name"/> is what messages call it.</summary>
    public static SanitizedSvg SanitizeText(string text, string name)
    {
        if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes) return SanitizedSvg.Refused($"{name}: the file is larger than 2 MiB ({MaxFileBytes} bytes); the picture is refused");
        return Sanitize(new MemoryStream(Encoding.UTF8.GetBytes(text), writable: false), name, () => text);
    }

    /// <summary>
    /// What is wrong with a picture file, one message each (file, line, and the limit or reference); empty
    /// when it passes the gate unchanged. What <c>validate</c> reports for every shipped SVG.
    /// </summary>
    public static IReadOnlyList<string> Check(string path)
    {
        var result = Sanitize(path);
        return result.IsRefused ? [result.Refusal!] : result.Removed;
    }

    // A device or a file growing under us is read only up to the limit.
    private static bool TryReadBounded(string path, out byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes)
            {
                bytes = [];
                return false;
            }
            buffer.Write(chunk, 0, read);
        }
        bytes = buffer.ToArray();
        return true;
    }

    private static SanitizedSvg Sanitize(Stream source, string name, Func<string> originalText)
    {
        using var reader = XmlReader.Create(source, ReaderSettings);
        var output = new StringBuilder();
        try
        {
            using var writer = XmlWriter.Create(output, WriterSettings);
            var gate = new SvgGatePass(reader, writer, name);
            var refusal = gate.Copy();
            if (refusal is not null) return SanitizedSvg.Refused(refusal);
            writer.Flush();
            return SanitizedSvg.Kept(output.ToString(), gate.Removed, gate.Elements);
        }
        catch (XmlException e)
        {
            return SanitizedSvg.Refused(Malformed(e, name, (IXmlLineInfo)reader, originalText));
        }
    }

    private static string Malformed(XmlException e, string name, IXmlLineInfo at, Func<string> originalText)
    {
        // The reader reports a prohibited DOCTYPE without a position; find it to name its line.
        var text = originalText();
        var doctype = text.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        if (doctype >= 0)
        {
            var line = 1 + text.AsSpan(0, doctype).Count('\n');
            var column = doctype - text.LastIndexOf('\n', doctype);
            return $"{name}:{line}:{column}: a DOCTYPE (entity declarations) is not allowed in a picture; the picture is refused";
        }
        var (l, c) = e.LineNumber > 0 ? (e.LineNumber, e.LinePosition) : (at.LineNumber, at.LinePosition);
        return string.Create(CultureInfo.InvariantCulture, $"{name}:{l}:{c}: not well-formed XML ({e.Message}); the picture is refused");
    }
}
