namespace Velo.Sheet;

/// <summary>How a sheet is read from the spreadsheet: one object per row, or per column.</summary>
public enum Dimension
{
    Rows = 0,
    Columns = 1,
}
