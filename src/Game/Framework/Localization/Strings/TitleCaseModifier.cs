using System.Globalization;

namespace Velo.Strings;

/// <summary>"hELLO wORLD" becomes "Hello World", by the rules of the current culture.</summary>
public sealed class TitleCaseModifier : BaseStringModifier
{
    public override string Modify(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        return culture.TextInfo.ToTitleCase(text.ToLower(culture));
    }
}
