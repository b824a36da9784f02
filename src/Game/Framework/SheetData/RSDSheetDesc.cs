namespace Velo.Sheet;

/// <summary>One sheet of a sheet-data asset: its name, the row type it holds and its column names.</summary>
public sealed class RSDSheetDesc
{
    public string SheetName { get; set; } = "";

    /// <summary>Full name of the row type; only types marked <see cref="RSDObjectAttribute"/> are accepted.</summary>
    public string TargetClass { get; set; } = "";

    public Dimension MajorDimension { get; set; } = Dimension.Rows;

    public string[] FieldNames { get; set; } = [];
}
