/*
 * Finds a picture's kind and pixel size without decoding the image. Probe picks the kind from the
 * extension alone, then ProbePng reads fixed header bytes or ProbeSvg reads the root element's
 * attributes. A missing, unreadable or malformed file gives a result with Error set and the
 * fallback size, so layout still has a positive width and height.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace Engine.Rendering;

public enum ImageKind { Svg, Png, Unknown }

/// <summary>The kind and pixel size of a picture file, or why it could not be read.</summary>
public readonly record struct ImageInfo(ImageKind Kind, int Width, int Height, string? Error)
{
    /// <summary>The size used for a picture whose file cannot be read: one world unit square.</summary>
    public const int FallbackSize = 100;

    public bool IsValid => Error is null;

    public static ImageInfo Probe(string path)
    {
        var kind = path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? ImageKind.Svg
            : path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? ImageKind.Png
            : ImageKind.Unknown;
        try
        {
            if (!File.Exists(path)) return Failed(kind, "file not found");
            return kind switch
            {
                ImageKind.Svg => ProbeSvg(path),
                ImageKind.Png => ProbePng(path),
                _ => Failed(kind, "not an .svg or .png file"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            return Failed(kind, e.Message);
        }
    }

    private static ImageInfo Failed(ImageKind kind, string error) => new(kind, FallbackSize, FallbackSize, error);

    private static ImageInfo ProbePng(string path)
    {
        // Covers the 8-byte signature and the first chunk's 8-byte length and type, then the width
        // at offset 16 and the height at 20.
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        // A file shorter than the header gives a short count here, and so a failed result instead
        // of an exception.
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || head[0] != 0x89 || head[1] != (byte)'P')
            return Failed(ImageKind.Png, "not a PNG file");
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0 ? new ImageInfo(ImageKind.Png, w, h, null) : Failed(ImageKind.Png, "PNG header has no size");
    }

    /// <summary>Reads the size of the root element: its view box, else its width and height.</summary>
    private static ImageInfo ProbeSvg(string path)
    {
        // The default settings throw on a DOCTYPE, which SVG files may carry; Ignore skips it, and
        // the null resolver keeps external resources from being loaded.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        while (reader.Read())
        {
            // Passes over the XML declaration, comments and whitespace; the first element decides
            // the result.
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") return Failed(ImageKind.Svg, "root element is not <svg>");
            var viewBox = reader.GetAttribute("viewBox");
            if (viewBox is not null)
            {
                // The order is min-x, min-y, width, height, so "0 0 99.2 50" gives 100 by 50. A
                // malformed or empty box falls through to the width and height attributes.
                var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4 && TryNumber(parts[2], out var vw) && TryNumber(parts[3], out var vh) && vw > 0 && vh > 0)
                    return new ImageInfo(ImageKind.Svg, (int)MathF.Ceiling(vw), (int)MathF.Ceiling(vh), null);
            }
            if (TryNumber(reader.GetAttribute("width"), out var w) && TryNumber(reader.GetAttribute("height"), out var h) && w > 0 && h > 0)
                return new ImageInfo(ImageKind.Svg, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), null);
            return Failed(ImageKind.Svg, "no viewBox and no width and height");
        }
        return Failed(ImageKind.Svg, "no <svg> element");
    }

    private static bool TryNumber(string? text, out float value)
    {
        value = 0;
        if (text is null) return false;
        var s = text.Trim();
        // "24px" reads as 24, while "100%" or "10mm" fails to parse and counts as no size.
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
