using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Measures interface text with the font the render backend draws it in, so that wrapping, alignment and
/// the caret agree with the glyphs on screen. Lines are 1.2 font sizes apart, as headless.
/// </summary>
public sealed class RendererFontMetrics(Graphics graphics) : IFontMetrics
{
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) =>
        text.IsEmpty ? 0f : graphics.MeasureText(text, fontSize).X;

    public float LineHeight(float fontSize, string? font) => LineHeightFactor * fontSize;
}
