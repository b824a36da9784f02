using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text field: text in a font size and colour, aligned in the element's rectangle and, when
/// <see cref="WrapText"/> is on, wrapped to its width. Text that does not fit spills over the rectangle.
/// Lines are laid out again only when the text, its size, font, width or the font metrics change.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> lines = new();
    private string text = "";
    private string? laidText;
    private float laidSize = -1f;
    private float laidWidth = -1f;
    private bool laidWrap;
    private string? laidFont;
    private IFontMetrics? laidMetrics;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas pixels.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Font key; null for the default font.</summary>
    public string? Font { get; set; }

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    public bool WrapText { get; set; } = true;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    private IFontMetrics Metrics => UiSystem.Of(World).Fonts;

    /// <summary>The lines as laid out in the element's current width.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Relayout(UiLayout.Of(GameObject).Rect.Width);
            return lines;
        }
    }

    public float LineHeight => Metrics.LineHeight(FontSize, Font) * LineSpacing;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            var start = 0;
            while (start <= text.Length)
            {
                var end = text.IndexOf('\n', start);
                if (end < 0) end = text.Length;
                widest = MathF.Max(widest, Metrics.MeasureWidth(text.AsSpan(start, end - start), FontSize, Font));
                start = end + 1;
            }
            return widest;
        }
    }

    /// <summary>Height of all lines as laid out in the element's current width.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    private void Relayout(float width)
    {
        var metrics = Metrics;
        if (ReferenceEquals(laidText, text) && laidSize == FontSize && laidWrap == WrapText && laidFont == Font
            && ReferenceEquals(laidMetrics, metrics) && (!WrapText || laidWidth == width)) return;
        TextLayout.Build(text, metrics, FontSize, Font, width, WrapText, lines);
        laidText = text;
        laidSize = FontSize;
        laidWidth = width;
        laidWrap = WrapText;
        laidFont = Font;
        laidMetrics = metrics;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> in layout space (y up).</summary>
    private Vector2 LineOrigin(in UiLayout layout, int index)
    {
        var rect = layout.Rect;
        var lineHeight = LineHeight;
        var block = lines.Count * lineHeight;
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        var width = lines[index].Width;
        var x = Alignment switch
        {
            HorizontalAlignment.Left => rect.X,
            HorizontalAlignment.Center => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.XMax - width,
        };
        return new Vector2(x, top - index * lineHeight);
    }

    protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha)
    {
        Relayout(layout.Rect.Width);
        if (lines.Count == 0) return;
        var color = DrawColor(groupAlpha);
        var lineHeight = LineHeight;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var origin = LineOrigin(layout, i);
            var box = layout.ToScreen(new UiRect(origin.X, origin.Y - lineHeight, line.Width, lineHeight));
            list.AddText(line.Content, box, color, FontSize * layout.Scale.Y, Font);
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands, as a rectangle of the given width
    /// and the line's height in layout space.
    /// </summary>
    public UiRect CaretRect(int index, in UiLayout layout, float width)
    {
        // Layout always yields at least one line, empty text included.
        Relayout(layout.Rect.Width);
        var lineHeight = LineHeight;
        index = Math.Clamp(index, 0, text.Length);
        var at = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (index <= lines[i].Start + lines[i].Length)
            {
                at = i;
                break;
            }
        }
        var line = lines[at];
        var lineOrigin = LineOrigin(layout, at);
        var into = Math.Clamp(index - line.Start, 0, line.Length);
        var x = lineOrigin.X + Metrics.MeasureWidth(text.AsSpan(line.Start, into), FontSize, Font);
        return new UiRect(x - width * 0.5f, lineOrigin.Y - lineHeight, width, lineHeight);
    }
}
