namespace App.Thumbnails;

/// <summary>A rectangle of sheet pixels, origin at the top left.</summary>
public readonly record struct SheetRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(SheetRect other) => other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public bool Overlaps(SheetRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}

/// <summary>Where one level goes on the sheet: its cell, its two frames side by side, and its caption under them.</summary>
public readonly record struct SheetCell(SheetRect Cell, SheetRect First, SheetRect Solved, SheetRect Caption);

/// <summary>
/// The grid of the contact sheet: a heading, then one cell per level in reading order, as many columns as
/// make the sheet about as wide as it is tall, so that it reads at a glance on one screen.
/// </summary>
public sealed class SheetLayout
{
    public const int Margin = 24;
    public const int HeadingHeight = 64;
    public const int Padding = 12;
    public const int FrameGap = 8;
    public const int CaptionGap = 8;

    /// <summary>The caption's name line and up to three lines of question.</summary>
    public const int NameSize = 30;
    public const int QuestionSize = 23;
    public const int QuestionLines = 3;
    public const int CaptionHeight = NameSize + 8 + QuestionLines * (QuestionSize + 4);

    private SheetLayout(int count, int frameWidth, int frameHeight)
    {
        Count = count;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        CellWidth = 2 * Padding + 2 * frameWidth + FrameGap;
        CellHeight = 2 * Padding + frameHeight + CaptionGap + CaptionHeight;
        Columns = Math.Max(1, Math.Min(count, (int)Math.Ceiling(Math.Sqrt(count * (double)CellHeight / CellWidth))));
        Rows = Math.Max(1, (count + Columns - 1) / Columns);
        Width = 2 * Margin + Columns * CellWidth + (Columns - 1) * Margin;
        Height = 2 * Margin + HeadingHeight + Rows * CellHeight + (Rows - 1) * Margin;
    }

    /// <param name="count">Levels on the sheet (an empty sheet still has one empty cell's room).</param>
    /// <param name="frameWidth">Width of one captured frame as drawn on the sheet.</param>
    /// <param name="frameHeight">Its height.</param>
    public static SheetLayout For(int count, int frameWidth, int frameHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameHeight, 1);
        return new SheetLayout(count, frameWidth, frameHeight);
    }

    public int Count { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public int CellWidth { get; }
    public int CellHeight { get; }
    public int Columns { get; }
    public int Rows { get; }
    public int Width { get; }
    public int Height { get; }

    public SheetRect Heading => new(Margin, Margin, Width - 2 * Margin, HeadingHeight);

    public SheetCell Cell(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Math.Max(Count, 1));
        var column = index % Columns;
        var row = index / Columns;
        var x = Margin + column * (CellWidth + Margin);
        var y = Margin + HeadingHeight + row * (CellHeight + Margin);
        var first = new SheetRect(x + Padding, y + Padding, FrameWidth, FrameHeight);
        var solved = first with { X = first.Right + FrameGap };
        var caption = new SheetRect(first.X, first.Bottom + CaptionGap, solved.Right - first.X, CaptionHeight);
        return new SheetCell(new SheetRect(x, y, CellWidth, CellHeight), first, solved, caption);
    }
}
