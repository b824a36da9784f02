namespace Velo.Sheet;

/// <summary>Turns the JSON of a sheet-data asset into typed rows: sheet name, then row id, then the row.</summary>
public interface IRSDSerializer
{
    Dictionary<string, Dictionary<string, object>> Deserialize(IReadOnlyList<RSDSheetDesc> sheetDesc, string szData);
}
