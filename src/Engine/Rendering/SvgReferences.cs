using System.Text.RegularExpressions;

namespace Engine.Rendering;

/// <summary>
/// What counts as a reference inside the picture: a fragment of the same file (<c>#id</c>, <c>url(#id)</c>).
/// Anything else (a path, <c>file:</c>, <c>data:</c>, a web address, a parent folder) could reach a file
/// that does not ship with the game.
/// </summary>
internal static partial class SvgReferences
{
    /// <summary>An href naming an element of the same file.</summary>
    public static bool IsFragment(string href)
    {
        var s = href.AsSpan().Trim();
        return s.Length > 1 && s[0] == '#';
    }

    /// <summary>True when the value holds a <c>url(...)</c> that is not <c>url(#id)</c>.</summary>
    public static bool HasOutsideUrl(string value)
    {
        if (value.IndexOf("url", StringComparison.OrdinalIgnoreCase) < 0) return false;
        foreach (Match m in UrlCall().Matches(value))
            if (!LocalUrl().IsMatch(m.Value)) return true;
        // "url" followed by anything the pattern did not take as a call (an unclosed "url(") is not trusted.
        return UrlCall().Count(value) != UrlWord().Count(value);
    }

    /// <summary>Why a piece of CSS (a style sheet or a style attribute) may reach outside, or null.</summary>
    public static string? CssProblem(string css)
    {
        // An escape can spell "@import" or "url(" so that no plain search finds it; pictures have no use for one.
        if (css.Contains('\\')) return "a CSS escape";
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "an @import";
        if (HasOutsideUrl(css)) return "a url() outside the picture";
        return null;
    }

    [GeneratedRegex(@"url\s*\([^)]*\)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UrlCall();

    [GeneratedRegex(@"url\s*\(", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UrlWord();

    [GeneratedRegex(@"^url\s*\(\s*(#[^\s'""()]+|'#[^'()]+'|""#[^""()]+"")\s*\)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LocalUrl();
}
