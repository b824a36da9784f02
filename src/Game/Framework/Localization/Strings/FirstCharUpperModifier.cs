/*
 * Lowers the whole text, then raises its first character, both by invariant rules.
 */
namespace Velo.Strings;

/// <summary>"hELLO wORLD" becomes "Hello world".</summary>
public sealed class FirstCharUpperModifier : BaseStringModifier
{
    public override string Modify(string text)
    {
        // An empty text has no first character to read.
        if (text.Length == 0) return text;
        var lower = text.ToLowerInvariant();
        return char.ToUpperInvariant(lower[0]) + lower[1..];
    }
}
