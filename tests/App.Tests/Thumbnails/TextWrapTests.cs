/*
 * Checks how TextWrap.Lines breaks a caption into a limited number of lines, with a measure that
 * makes the results independent of any font.
 */
using App.Thumbnails;

namespace App.Tests.Thumbnails;

public sealed class TextWrapTests
{
    // Ten units per character: widths read as numbers of characters.
    private static float Measure(string text) => text.Length * 10f;

    [Theory]
    [InlineData("Open the door.", 3, new[] { "Open the door." })]
    [InlineData("Which one is not like the others? Tap it.", 3, new[] { "Which one is", "not like the", "others? Tap it." })]
    [InlineData("Which one is not like the others? Tap it.", 2, new[] { "Which one is", "not like the..." })]
    [InlineData("Supercalifragilistic word", 2, new[] { "Supercalifra...", "word" })]
    [InlineData("", 3, new string[0])]
    public void Text_breaks_at_spaces_and_what_does_not_fit_ends_with_an_ellipsis(string text, int maxLines, string[] expected)
    {
        // A width of 150 holds 15 characters: "Which one is" takes 12 and " not" would make it 16,
        // while "Supercalifra..." fits exactly, its three dots included.
        var lines = TextWrap.Lines(text, 150f, maxLines, Measure);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(Measure(l) <= 150f, $"'{l}' is wider than the caption"));
    }
}
