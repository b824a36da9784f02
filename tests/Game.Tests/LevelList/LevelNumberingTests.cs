/*
 * Checks the arithmetic that turns a list row and cell into a level number. Rows repeat in groups
 * of four, three ordinary rows of three cells and one bonus row, which makes ten levels: row 70,
 * cell 2 gives 17 * 10 + 2 * 3 + 3 = 179.
 */
using Games.LevelList;

namespace Game.Tests.LevelList;

public sealed class LevelNumberingTests
{
    // Rows 0 to 2 hold levels 1 to 9, row 3 is bonus, rows 4 to 6 hold 11 to 19, and so on.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 2, 3)]
    [InlineData(2, 2, 9)]
    [InlineData(4, 0, 11)]
    [InlineData(6, 2, 19)]
    [InlineData(8, 0, 21)]
    [InlineData(70, 2, 179)]
    public void Ordinary_cells_show_every_level_but_the_tenths(int row, int cell, int level) =>
        Assert.Equal(level, LevelNumbering.OrdinaryLevel(LevelNumbering.IdCell(row, 3, cell)));

    [Theory]
    [InlineData(3, 10)]
    [InlineData(7, 20)]
    [InlineData(71, 180)]
    public void A_bonus_row_shows_its_tenth_level(int row, int level) =>
        Assert.Equal(level, LevelNumbering.BonusLevel(LevelNumbering.IdCell(row, 1, 0)));

    [Fact]
    public void The_last_ordinary_row_is_hidden()
    {
        // The limit lies between the last cell of row 71 and the first of row 72.
        Assert.True(LevelNumbering.IdCell(72, 3, 0) >= LevelNumbering.FirstHiddenCell);
        Assert.True(LevelNumbering.IdCell(71, 3, 2) < LevelNumbering.FirstHiddenCell);
    }
}
