namespace Games.LevelList;

/// <summary>
/// Which level a cell of the level list shows: rows of three ordinary levels, and after every three such
/// rows one bonus row with every tenth level.
/// </summary>
public static class LevelNumbering
{
    /// <summary>Ordinary cells from this one on are hidden (the last ordinary row).</summary>
    public const int FirstHiddenCell = 217;

    /// <summary>The level an ordinary cell shows.</summary>
    public static int OrdinaryLevel(int idCell) => idCell - 2 * ((idCell - 1) / 12);

    /// <summary>The bonus level a bonus cell shows.</summary>
    public static int BonusLevel(int idCell) => idCell + 6 * (int)Math.Ceiling(idCell / 4.0);

    /// <summary>The cell's number from its row's data index and its place in the row.</summary>
    public static int IdCell(int startingIndex, int cellsInRow, int i) => i + startingIndex * cellsInRow + 1;
}
