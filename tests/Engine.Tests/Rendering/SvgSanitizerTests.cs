/*
 * Checks the gate an SVG passes before it is rasterised. SvgSanitizer either refuses a picture,
 * with a reason and no text, or returns text from which outside references and scripts are
 * removed, with a message for each removal. Most tests feed SanitizeText small pictures built by
 * Svg, Nested and Copies, the file tests go through Sanitize and Check, and the last theory runs
 * the SVGs of the repository's content. Elements recounts the tags with a separate XmlReader, so
 * the sanitizer's own count is compared with an independent one.
 */
using System.Text;
using System.Xml;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SvgSanitizerTests : IDisposable
{
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">";
    /// <summary>
    /// Each test instance gets its own directory, which Dispose deletes with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("svg-gate").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static string Svg(string body) => Open + body + "</svg>";

    /// <summary>
    /// The tree is depth + 2 levels deep, since the root and the rect count too: 62 groups give 64
    /// levels, which pass, and 63 give 65, which do not.
    /// </summary>
    private static string Nested(int depth) =>
        Open + string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";

    // Each level is a group of ten uses of the level below: levels of copies, a file of a few hundred bytes.
    private static string Copies(int levels)
    {
        // The rects drawn number 10 to the power of levels: 2 levels draw 100, and 4 levels draw
        // 10,000 although the text holds only 48 elements.
        var body = new StringBuilder("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (var i = 1; i <= levels; i++)
            body.Append($"<g id=\"l{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", 10))).Append("</g>");
        return Svg(body.Append($"</defs><use href=\"#l{levels}\"/>").ToString());
    }

    /// <summary>
    /// Several rows sit just past a limit: MaxElements rects plus the root make 4001 elements, and
    /// the row with the long comment holds MaxFileBytes characters before its markup is counted.
    /// The path row has 4000 * 5 = 20,000 characters of segments, over 16384.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Copies(4), "<use> copies make it draw more than 4000 elements" },
        { Nested(SvgSanitizer.MaxDepth - 1), "nested deeper than 64" },
        { Nested(10_000), "nested deeper than 64" },
        { Svg(string.Concat(Enumerable.Repeat("<rect/>", SvgSanitizer.MaxElements))), "more than 4000 elements" },
        { Svg("<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 4000)) + "\"/>"), "has an attribute longer than 16384 characters" },
        { "<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>" + Svg("<text>&x;</text>"), "DOCTYPE" },
        { "<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">" + Svg(""), "DOCTYPE" },
        { Svg("<text>&x;</text>"), "not well-formed XML" },
        { Svg("<!--" + new string('x', SvgSanitizer.MaxFileBytes) + "-->"), "larger than 2 MiB" },
        { "<html xmlns=\"http://www.w3.org/1999/xhtml\"/>", "root element is <html>" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_beyond_the_limits_or_with_a_doctype_is_refused_naming_why(string text, string reason)
    {
        var result = SvgSanitizer.SanitizeText(text, "pic.svg");
        Assert.True(result.IsRefused);
        Assert.Null(result.Text);
        Assert.StartsWith("pic.svg", result.Refusal);
        Assert.Contains(reason, result.Refusal);
    }

    // Each row: the body, what the message names, and what must be gone from the text the rasteriser reads.
    public static TheoryData<string, string, string> Stripped => new()
    {
        { "<image href=\"/etc/hostname\" width=\"5\" height=\"5\"/>", "href '/etc/hostname'", "/etc/hostname" },
        { "<image xlink:href=\"file:///etc/hostname\"/>", "href 'file:///etc/hostname'", "file:" },
        { "<image href=\"../../secret.png\"/>", "href '../../secret.png'", "secret" },
        { "<image href=\"http://example.com/x.png\"/>", "href 'http://example.com/x.png'", "example.com" },
        { "<image href=\"data:image/svg+xml;base64,PHN2Zy8+\"/>", "href 'data:", "data:" },
        { "<use href=\"/x.svg#id\"/>", "href '/x.svg#id'", "x.svg" },
        { "<use xlink:href=\"other.svg#id\"/>", "href 'other.svg#id'", "other.svg" },
        { "<rect fill=\"url(/x.svg#g)\" width=\"5\" height=\"5\"/>", "fill 'url(/x.svg#g)'", "x.svg" },
        { "<rect style=\"fill:url(file:///x.svg#g)\"/>", "style 'fill:url(file:///x.svg#g)'", "file:" },
        { "<style>@import url(\"/dev/urandom\");</style>", "<style>", "urandom" },
        { "<style>@IMPORT \"x.css\";</style>", "<style>", "x.css" },
        { "<style>@\\69mport \"x.css\";</style>", "<style>", "x.css" },
        { "<style>rect { fill: url(/x.svg#g) }</style>", "<style>", "x.svg" },
        { "<script>alert(1)</script>", "<script>", "alert" },
        { "<foreignObject><div xmlns=\"http://www.w3.org/1999/xhtml\">hi</div></foreignObject>", "<foreignObject>", "div" },
        { "<rect onload=\"alert(1)\"/>", "onload", "alert" },
        { "<g xml:base=\"/etc/\"><rect/></g>", "xml:base", "/etc/" },
    };

    [Theory]
    [MemberData(nameof(Stripped))]
    public void An_outside_reference_or_script_is_removed_and_the_rest_still_draws(string body, string named, string gone)
    {
        var result = SvgSanitizer.SanitizeText(Svg(body), "pic.svg");
        Assert.False(result.IsRefused, result.Refusal);
        // Each row must give exactly one message, so an element dropped together with its
        // children, as with foreignObject, is reported once.
        var message = Assert.Single(result.Removed);
        Assert.StartsWith("pic.svg:1:", message);
        Assert.Contains(named, message);
        Assert.DoesNotContain(gone, result.Text);
        Assert.Contains("viewBox=\"0 0 10 10\"", result.Text);
        // The reported count must describe the text after removal, not the input.
        Assert.Equal(result.Elements, Elements(result.Text!));
    }

    [Fact]
    public void A_picture_right_at_the_limits_passes()
    {
        Assert.False(SvgSanitizer.SanitizeText(Copies(2), "pic.svg").IsRefused);
        Assert.False(SvgSanitizer.SanitizeText(Nested(SvgSanitizer.MaxDepth - 2), "pic.svg").IsRefused);
        // The root is the one element that fills up the limit.
        var widest = SvgSanitizer.SanitizeText(Svg(string.Concat(Enumerable.Repeat("<rect/>", SvgSanitizer.MaxElements - 1))), "pic.svg");
        Assert.Equal(SvgSanitizer.MaxElements, widest.Elements);
    }

    /// <summary>
    /// The second row has quoted and padded fragment references. In the third, a and b use each
    /// other, so counting the copies must end on a cycle instead of following it forever.
    /// </summary>
    [Theory]
    [InlineData("<defs><rect id=\"a\"/></defs><use href=\"#a\"/><use xlink:href=\" #a\"/>")]
    [InlineData("<linearGradient id=\"g\"/><rect fill=\"url(#g)\" stroke=\"url( '#g' )\" style=\"fill: url(&quot;#g&quot;)\"/>")]
    [InlineData("<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g><use href=\"#a\"/>")]
    [InlineData("<style>rect { fill: url(#g) } @media (min-width: 1px) { rect { opacity: 0.5 } }</style><a href=\"#top\"><rect/></a>")]
    public void References_inside_the_picture_are_kept(string body)
    {
        var result = SvgSanitizer.SanitizeText(Svg(body), "pic.svg");
        Assert.False(result.IsRefused, result.Refusal);
        Assert.Empty(result.Removed);
        Assert.Equal(Elements(Svg(body)), result.Elements);
        Assert.Equal(Elements(Svg(body)), Elements(result.Text!));
    }

    [Fact]
    public void A_file_names_itself_and_the_line_and_a_stylesheet_instruction_is_dropped()
    {
        var path = Path.Combine(folder, "pic.svg");
        File.WriteAllText(path, "<?xml-stylesheet href=\"/x.css\"?>\n" + Open + "\n<rect/>\n  <image href=\"/etc/hostname\"/>\n</svg>");
        var problems = SvgSanitizer.Check(path);
        Assert.Equal(2, problems.Count);
        Assert.StartsWith(path + ":1:", problems[0]);
        Assert.Contains("xml-stylesheet", problems[0]);
        Assert.StartsWith(path + ":4:4:", problems[1]);
        Assert.DoesNotContain("x.css", SvgSanitizer.Sanitize(path).Text);
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_without_reading_it_whole()
    {
        var missing = SvgSanitizer.Sanitize(Path.Combine(folder, "none.svg"));
        Assert.True(missing.IsRefused);
        Assert.Contains("none.svg", missing.Refusal);

        var big = Path.Combine(folder, "big.svg");
        // SetLength makes the file one byte too large without writing out content here.
        using (var file = File.Create(big)) file.SetLength(SvgSanitizer.MaxFileBytes + 1);
        Assert.Contains("larger than 2 MiB", SvgSanitizer.Sanitize(big).Refusal);
    }

    public static TheoryData<string> ShippedPictures()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence whatever the culture or the order of
        // the scan.
        foreach (var (relative, _) in ContentFiles.Scan(RepositoryContent.Root).All.OrderBy(f => f.Key, StringComparer.Ordinal))
            if (relative.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) data.Add(relative);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void Every_shipped_picture_passes_the_gate_unchanged(string relative)
    {
        var path = RepositoryContent.File(relative);
        Assert.Empty(SvgSanitizer.Check(path));
        var result = SvgSanitizer.Sanitize(path);
        var elements = Elements(File.ReadAllText(path));
        // Without this, the comparisons below would also hold for a picture counted as 0 on both
        // sides.
        Assert.True(elements > 0);
        Assert.Equal(elements, result.Elements);
        Assert.Equal(elements, Elements(result.Text!));
    }

    private static int Elements(string text)
    {
        // Reading to the end throws on malformed text, so a count of the output also proves it
        // well-formed. A DOCTYPE throws too, and with no resolver nothing outside the text is
        // fetched.
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        var count = 0;
        // An empty tag and a start tag both arrive as one Element node, and end tags have a type
        // of their own, so each element counts once.
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element) count++;
        return count;
    }
}
