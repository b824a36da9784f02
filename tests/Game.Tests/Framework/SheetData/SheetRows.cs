/*
 * Row classes and helpers for the sheet tests: the rows are filled from JSON by the serializers,
 * and SheetAssets describes sheets and makes assets from them.
 */
using Velo.Sheet;

namespace Game.Tests.Framework.SheetData;

/// <summary>
/// Unset comes first, so it is the enum's default and what Kind holds when a cell matches no
/// member.
/// </summary>
public enum Shape { Unset, Square, Circle }

[RSDObject]
public sealed class ItemRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public int Count { get; set; }
    public Shape Kind { get; set; }
    public List<int>? Items { get; set; }
    public float[]? Weights;
}

[RSDObject]
public sealed class NoteRow
{
    public string Text = "";
}

/// <summary>Not marked as a row type: sheet data must not be able to build it.</summary>
public sealed class UnmarkedRow
{
    public string Id { get; set; } = "";
}

internal static class SheetAssets
{
    /// <summary>
    /// The class is passed by its full name, as the asset finds row classes by text. Without field
    /// names the array is empty, not null.
    /// </summary>
    public static RSDSheetDesc Sheet(string name, Type row, params string[] fields) =>
        new() { SheetName = name, TargetClass = row.FullName!, FieldNames = fields };

    /// <summary>
    /// Only stores the JSON and the descriptions; rows appear once Init or DeserializeData has run.
    /// </summary>
    public static RSDAsset Make(string json, params RSDSheetDesc[] sheets)
    {
        var asset = new RSDAsset { CachedJsonData = json };
        asset.SetSheets(sheets);
        return asset;
    }
}
