namespace Engine.UI;

/// <summary>
/// Measures text in a font, in canvas pixels at a font size in canvas pixels. The backend installs one
/// over the font it draws with (<see cref="UiSystem.Fonts"/>), so that layout and drawing agree.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the characters on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font);

    /// <summary>Distance from one line's top to the next one's at line spacing 1.</summary>
    float LineHeight(float fontSize, string? font);
}

/// <summary>
/// Every character as wide as a fixed fraction of the font size: what headless layout measures with, and
/// the fallback when no font is loaded.
/// </summary>
public sealed class FixedAdvanceFontMetrics(float advance = 0.5f, float lineHeight = 1.2f) : IFontMetrics
{
    public static readonly FixedAdvanceFontMetrics Default = new();

    /// <summary>Width of one character as a fraction of the font size.</summary>
    public float Advance { get; } = advance;

    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font)
    {
        var n = 0;
        // A character outside the basic plane is two chars but one glyph.
        foreach (var c in text)
            if (!char.IsLowSurrogate(c)) n++;
        return n * Advance * fontSize;
    }

    public float LineHeight(float fontSize, string? font) => LineHeightFactor * fontSize;
}
