/*
 * Checks how text is broken into lines, placed in its element and measured. The first theory calls
 * TextLayout.Build directly with fixed-width metrics, so each expected width can be counted by
 * hand. The other tests set up a Label in a UiScene and read its draw commands, lines and
 * preferred size, which covers alignment and the renewed layout after a change. xUnit makes a new
 * instance for each case, so no scene is shared between them.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    // Font size 20 with the fixed-advance fallback: 10 px a character, 24 px a line.
    private const float Size = 20f;
    private readonly UiScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// At 35 px "a b" fits with 30 px but "a b c" needs 50, so the break falls after b. At 45 px
    /// four letters fit, so a word without spaces is cut 4, 4, 2. Empty text still gives one empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200f, true, new[] { "hello world" })]
    [InlineData("hello world", 60f, true, new[] { "hello", "world" })]
    [InlineData("hello world", 60f, false, new[] { "hello world" })]
    [InlineData("a b c d", 35f, true, new[] { "a b", "c d" })]
    [InlineData("abcdefghij", 45f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo", 500f, true, new[] { "one", "two" })]
    [InlineData("line\r\n\nend", 500f, false, new[] { "line", "", "end" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Build(text, FixedAdvanceFontMetrics.Default, Size, null, width, wrap, lines);
        Assert.Equal(expected, lines.Select(l => l.Content));
        Assert.All(lines, l => Assert.Equal(l.Content.Length * 10f, l.Width));
        // The space at a wrap and the newline characters belong to no line, so Start has to skip
        // them: "world" starts at 6, not 5.
        Assert.All(lines, l => Assert.Equal(l.Content, text.Substring(l.Start, l.Length)));
    }

    /// <summary>
    /// Center and Middle halve the free space: 100 + (300 - 250) / 2 = 125 and 200 + (200 - 48) / 2
    /// = 276. Right and Bottom add all of it: 150 and 352.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 100f, 200f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 125f, 276f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 150f, 352f)]
    public void Lines_are_aligned_in_the_element(HorizontalAlignment h, VerticalAlignment v, float firstX, float firstTop)
    {
        // Box at (100, 200), 300 x 200; a 250 px line wraps before a 60 px one, 48 px of lines in all.
        var label = scene.Place(scene.Canvas(), "caption", 100, 200, 300, 200).GameObject.AddComponent<Label>();
        label.FontSize = Size;
        label.Alignment = h;
        label.VerticalAlignment = v;
        label.Text = new string('x', 25) + " abcdef";
        var drawn = scene.Draw().Commands.ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.All(drawn, c => Assert.Equal(UiDrawKind.Text, c.Kind));
        Assert.Equal(firstX, drawn[0].Rect.X, 3);
        Assert.Equal(250f, drawn[0].Rect.Width, 3);
        Assert.Equal(firstTop, drawn[0].Rect.Y, 3);
        Assert.Equal(firstTop + 24f, drawn[1].Rect.Y, 3);
        Assert.Equal(Size, drawn[0].FontSize);
    }

    [Fact]
    public void Preferred_size_and_relayout_follow_the_text()
    {
        var label = scene.Place(scene.Canvas(), "question", 0, 0, 100, 100).GameObject.AddComponent<Label>();
        label.FontSize = Size;
        label.Text = "abc\nabcdef";
        // The widest line counts, here six characters of 10 px; the height is two lines of 24 px.
        Assert.Equal(60f, label.PreferredWidth);
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(48f, label.PreferredHeight);

        // Thirteen characters take 130 px: too wide for 100, so two lines, but one line once the
        // element is 200 wide.
        label.Text = "abcdef abcdef";
        Assert.Equal(2, label.Lines.Count);
        label.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(200, 100);
        Assert.Single(label.Lines);

        // A backend font replaces the fallback and the text is laid out again with it.
        scene.Ui.Fonts = new FixedAdvanceFontMetrics(advance: 1f);
        // Two lines at a width of 200 mean that each character now takes more than 15 px, so the
        // old 130 px layout was not kept.
        Assert.Equal(2, label.Lines.Count);
    }
}
