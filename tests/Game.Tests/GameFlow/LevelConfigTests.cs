/*
 * Checks that LevelConfig turns comma-separated text into a set of whole numbers that HasLevel
 * answers from.
 */
using Vantel;

namespace Game.Tests.GameFlow;

public class LevelConfigTests
{
    [Theory]
    [InlineData("5,15", new[] { 5, 15 })]
    [InlineData(",5, 15,x,5", new[] { 5, 15 })]
    [InlineData("", new int[0])]
    [InlineData("x,,y", new int[0])]
    [InlineData(" +7 , -3 ", new[] { 7, -3 })]
    [InlineData("99999999999,1,2.5", new[] { 1 })]
    [InlineData(null, new int[0])]
    public void Rating_levels_are_read_from_comma_separated_text(string? text, int[] expected)
    {
        var config = new LevelConfig();
        config.ParseConfig(text);
        // Both sides are sorted because the order in which the levels come out does not matter.
        // Their count does: the repeated 5 in ",5, 15,x,5" must be held once.
        Assert.Equal(expected.OrderBy(i => i), config.levels.OrderBy(i => i));
        foreach (var level in expected) Assert.True(config.HasLevel(level));
    }

    [Fact]
    public void Parsing_again_replaces_the_set()
    {
        var config = new LevelConfig();
        config.ParseConfig("5,15");
        config.ParseConfig("20");
        Assert.False(config.HasLevel(5));
        Assert.True(config.HasLevel(20));
        Assert.Single(config.levels);
    }
}
