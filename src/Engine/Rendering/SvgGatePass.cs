/*
 * Copies an SVG from an XML reader to an XML writer in one forward pass, deciding for each node
 * whether to write it, leave it out with a message, or refuse the whole picture. Copy drives the
 * loop; StartElement and CloseElement go in pairs, so that the writer and the use counter see the
 * same nesting. The helpers share the reader's position, so a step onto the attributes must end
 * with a step back to the element. A refusal returns midway with the output incomplete, and
 * malformed XML surfaces as an exception from the reader; the caller handles both.
 */
using System.Text;
using System.Xml;

namespace Engine.Rendering;

/// <summary>
/// One pass of <see cref="SvgSanitizer"/> over a picture: copies it node by node into the writer, counting
/// elements and depth, and leaves out what could reach outside the file.
/// </summary>
internal sealed class SvgGatePass(XmlReader reader, XmlWriter writer, string name)
{
    private const string XmlNamespace = "http://www.w3.org/XML/1998/namespace";
    private const int ShownValueLength = 60;

    /// <summary>
    /// The cast needs a reader that carries line information, as the one XmlReader.Create makes
    /// over a stream does.
    /// </summary>
    private readonly IXmlLineInfo lines = (IXmlLineInfo)reader;
    private readonly List<string> removed = new();
    private readonly SvgUseExpansion uses = new();

    public IReadOnlyList<string> Removed => removed;

    /// <summary>Elements written.</summary>
    public int Elements { get; private set; }

    /// <summary>Copies the whole picture; the reason it is refused, or null.</summary>
    public string? Copy()
    {
        // Counts elements met, forbidden ones included, whereas Elements counts only those
        // written; the content of a skipped element enters neither.
        var seen = 0;
        var open = 0;
        // Skipping an element leaves the reader on the node after it: that node is not read past.
        var onNext = false;
        while (onNext ? !reader.EOF : reader.Read())
        {
            onNext = false;
            // Node types without a case, such as the XML declaration, are dropped without a
            // message.
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (seen == 0 && reader.LocalName != "svg")
                        return $"{At()}: the root element is <{reader.Name}>, not <svg>; the picture is refused";
                    // The root has Depth 0, so with a limit of 64 an element at Depth 63 passes
                    // and one at Depth 64 is refused.
                    if (reader.Depth + 1 > SvgSanitizer.MaxDepth)
                        return $"{At()}: elements nested deeper than {SvgSanitizer.MaxDepth}; the picture is refused";
                    if (++seen > SvgSanitizer.MaxElements)
                        return $"{At()}: more than {SvgSanitizer.MaxElements} elements; the picture is refused";
                    if (LongestAttribute() > SvgSanitizer.MaxAttributeLength)
                        return $"{At()}: <{reader.Name}> has an attribute longer than {SvgSanitizer.MaxAttributeLength} characters; the picture is refused";
                    if (IsForbidden(reader.LocalName))
                    {
                        removed.Add($"{At()}: <{reader.Name}> is not allowed in a picture; removed");
                        reader.Skip();
                        onNext = true;
                    }
                    else if (reader.LocalName == "style" && !reader.IsEmptyElement)
                    {
                        CopyStyleSheet();
                    }
                    else
                    {
                        var empty = reader.IsEmptyElement;
                        StartElement();
                        // An empty element such as <g/> yields no end tag node, so it is closed
                        // here and never enters the open count.
                        if (empty) CloseElement(full: false);
                        else open++;
                    }
                    break;
                case XmlNodeType.EndElement:
                    CloseElement(full: true);
                    open--;
                    break;
                case XmlNodeType.Text:
                    // Value arrives with its entities decoded; WriteString escapes it again, so
                    // &lt; cannot turn into markup.
                    writer.WriteString(reader.Value);
                    break;
                case XmlNodeType.CDATA:
                    writer.WriteCData(reader.Value);
                    break;
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    // Whitespace before and after the root element is dropped.
                    if (open > 0) writer.WriteWhitespace(reader.Value);
                    break;
                case XmlNodeType.ProcessingInstruction:
                    // <?xml-stylesheet href=...?> would load a style sheet from anywhere.
                    removed.Add($"{At()}: the processing instruction <?{reader.Name}?> is not allowed in a picture; removed");
                    break;
            }
        }
        // Judged only after the last node, because a <use> may name an element that comes later in
        // the file.
        return uses.Exceeds(SvgSanitizer.MaxElements, out var use)
            ? $"{use}: <use> copies make it draw more than {SvgSanitizer.MaxElements} elements; the picture is refused"
            : null;
    }

    private void CloseElement(bool full)
    {
        // The full form keeps <g></g> as written instead of shortening it to <g/>.
        if (full) writer.WriteFullEndElement();
        else writer.WriteEndElement();
        uses.Close();
    }

    // Scripts run code, a foreign object embeds a web page: neither belongs in a flat picture.
    private static bool IsForbidden(string element) =>
        element.Equals("script", StringComparison.OrdinalIgnoreCase) || element.Equals("foreignObject", StringComparison.OrdinalIgnoreCase);

    private int LongestAttribute()
    {
        var longest = 0;
        if (!reader.MoveToFirstAttribute()) return 0;
        do longest = Math.Max(longest, reader.Value.Length);
        while (reader.MoveToNextAttribute());
        // Back to the element, or the caller's Name, Depth and Skip would act on the last
        // attribute.
        reader.MoveToElement();
        return longest;
    }

    private void StartElement()
    {
        Elements++;
        var element = reader.Name;
        // Taken before the attributes move the reader, so that messages give the element's
        // position.
        var at = At();
        var isUse = reader.LocalName == "use";
        string? id = null, useTarget = null;
        writer.WriteStartElement(reader.Prefix, reader.LocalName, reader.NamespaceURI);
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                var problem = AttributeProblem();
                if (problem is not null)
                {
                    removed.Add($"{at}: <{element}> {reader.Name} '{Shown(reader.Value)}' {problem}; removed");
                    // In a do-while loop this jumps to the condition, so the reader still advances
                    // to the next attribute.
                    continue;
                }
                writer.WriteAttributeString(reader.Prefix, reader.LocalName, reader.NamespaceURI, reader.Value);
                // Only an href that passed IsFragment gets here, so it starts with # and has more
                // after it: " #a " gives the target "a". Matching by local name covers xlink:href
                // as well.
                if (reader.LocalName == "id") id = reader.Value.Trim();
                else if (isUse && reader.LocalName == "href") useTarget = reader.Value.Trim()[1..];
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }
        uses.Open(id, useTarget, at);
    }

    private string? AttributeProblem()
    {
        var local = reader.LocalName;
        var value = reader.Value;
        // A plain path such as "a.png" holds no url( and would pass the last check, so href has
        // its own rule.
        if (local == "href") return SvgReferences.IsFragment(value) ? null : "points outside the picture";
        // Only xml:base shifts how references resolve; a base attribute outside that namespace
        // falls through to the later checks.
        if (local == "base" && reader.NamespaceURI == XmlNamespace) return "would move where references point";
        if (local.StartsWith("on", StringComparison.OrdinalIgnoreCase)) return "is a script";
        if (local == "style") return SvgReferences.CssProblem(value) is { } css ? "holds " + css : null;
        // Covers the remaining attributes: fill="url(#g)" stays, fill="url(a.svg#g)" goes.
        return SvgReferences.HasOutsideUrl(value) ? "points outside the picture" : null;
    }

    /// <summary>Copies a &lt;style&gt; element; a sheet that could reach outside is left out and the element kept empty.</summary>
    private void CopyStyleSheet()
    {
        var at = At();
        var element = reader.Name;
        StartElement();
        var sheet = new StringBuilder();
        using (var content = reader.ReadSubtree())
        {
            // The first read lands on the <style> element itself; the loop then takes what is
            // inside.
            content.Read();
            while (content.Read())
                if (content.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                    sheet.Append(content.Value);
        }
        // The reader now sits on the end tag, which the copy loop reads past.
        var css = sheet.ToString();
        if (SvgReferences.CssProblem(css) is { } problem) removed.Add($"{at}: <{element}> holds {problem}; its style sheet is removed");
        else writer.WriteString(css);
        // The copy loop never handles this end tag, so the element is closed here and the open
        // count stays as it was.
        CloseElement(full: true);
    }

    private string At() => $"{name}:{lines.LineNumber}:{lines.LinePosition}";

    private static string Shown(string value) => value.Length <= ShownValueLength ? value : value[..ShownValueLength] + "...";
}
