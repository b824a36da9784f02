/*
 * Checks how a range of level ids is read from text, either as two numbers with a dash or as a
 * single number, and how an id given as text is tested against it.
 */
using App.Thumbnails;

namespace App.Tests.Thumbnails;

public sealed class LevelRangeTests
{
    [Theory]
    [InlineData("1-20", 1, 20)]
    [InlineData("7", 7, 7)]
    [InlineData(" 3 - 5 ", 3, 5)]
    public void A_range_of_ids_is_read(string text, int first, int last)
    {
        Assert.True(LevelRange.TryParse(text, out var range, out var error), error);
        Assert.Equal(new LevelRange(first, last), range);
    }

    /// <summary>
    /// The rows are reversed ends, words, a missing first number, too many parts and an empty text.
    /// </summary>
    [Theory]
    [InlineData("20-1")]
    [InlineData("a-b")]
    [InlineData("-3")]
    [InlineData("1-2-3")]
    [InlineData("")]
    public void What_is_not_a_range_is_refused_with_the_text_named(string text)
    {
        Assert.False(LevelRange.TryParse(text, out _, out var error));
        Assert.Contains($"'{text}'", error);
    }

    /// <summary>
    /// Both ends belong to the range. Ids compare as numbers, so "07" counts as 7, and an id that
    /// is not a number is simply outside.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("07", true)]
    [InlineData("2", false)]
    [InlineData("8", false)]
    [InlineData("x", false)]
    public void An_id_is_in_the_range_by_its_number(string id, bool inside) =>
        Assert.Equal(inside, new LevelRange(3, 7).Contains(id));
}
