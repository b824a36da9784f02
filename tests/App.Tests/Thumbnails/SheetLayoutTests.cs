/*
 * Checks the contact sheet's geometry as plain arithmetic, with nothing drawn. SheetLayout.For
 * takes the number of levels and the frame size, and Cell gives the rectangles for one level by
 * its zero-based index. The tests mostly compare rectangles with each other and fix few exact
 * values, so margins and gaps can change without breaking them.
 */
using App.Thumbnails;

namespace App.Tests.Thumbnails;

public sealed class SheetLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(21)]
    public void Every_cell_is_on_the_sheet_below_the_heading_and_no_two_cells_overlap(int count)
    {
        var layout = SheetLayout.For(count, 270, 480);
        var sheet = new SheetRect(0, 0, layout.Width, layout.Height);
        var cells = Enumerable.Range(0, count).Select(layout.Cell).ToList();
        foreach (var cell in cells)
        {
            Assert.True(sheet.Contains(cell.Cell), $"{cell.Cell} is off the sheet {sheet}");
            Assert.True(cell.Cell.Y >= layout.Heading.Bottom);
            foreach (var part in new[] { cell.First, cell.Solved, cell.Caption }) Assert.True(cell.Cell.Contains(part), $"{part} is outside its cell {cell.Cell}");
        }
        for (var i = 0; i < cells.Count; i++)
            for (var j = i + 1; j < cells.Count; j++)
                Assert.False(cells[i].Cell.Overlaps(cells[j].Cell), $"cells {i} and {j} overlap");
        // Together these two fix the number of rows at the fewest that hold the count. With 5
        // columns, 21 levels would need 5 rows: 25 places are enough and 20 are not.
        Assert.True(layout.Columns * layout.Rows >= count);
        Assert.True(layout.Columns * (layout.Rows - 1) < count, "a whole row is empty");
    }

    [Fact]
    public void A_level_shows_its_two_frames_side_by_side_at_the_frame_size_with_its_caption_under_both()
    {
        var cell = SheetLayout.For(4, 270, 480).Cell(3);
        Assert.Equal((270, 480), (cell.First.Width, cell.First.Height));
        Assert.Equal((270, 480), (cell.Solved.Width, cell.Solved.Height));
        Assert.Equal(cell.First.Y, cell.Solved.Y);
        // Touching edges are allowed here and below; overlap is not.
        Assert.True(cell.Solved.X >= cell.First.Right);
        Assert.True(cell.Caption.Y >= cell.First.Bottom);
        Assert.Equal(cell.First.X, cell.Caption.X);
        Assert.Equal(cell.Solved.Right, cell.Caption.Right);
    }

    [Fact]
    public void Levels_read_left_to_right_then_down_and_the_sheet_stays_about_as_wide_as_tall()
    {
        var layout = SheetLayout.For(20, 270, 480);
        for (var i = 1; i < 20; i++)
        {
            var (before, cell) = (layout.Cell(i - 1).Cell, layout.Cell(i).Cell);
            // The next cell is either lower down or further right in the same row.
            Assert.True(cell.Y > before.Y || (cell.Y == before.Y && cell.X > before.X), $"cell {i} comes before cell {i - 1}");
        }
        var aspect = layout.Width / (double)layout.Height;
        Assert.InRange(aspect, 0.6, 1.8);
        // Twenty levels have indexes 0 to 19, so 20 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => layout.Cell(20));
    }
}
