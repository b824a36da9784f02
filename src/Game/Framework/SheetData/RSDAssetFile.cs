using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Velo.Sheet;

/// <summary>
/// Loads a sheet-data asset shipped as content: a descriptor (server address, spreadsheet id, sheets) and,
/// beside it, the JSON pulled from the spreadsheet.
/// </summary>
public static class RSDAssetFile
{
    private sealed class Descriptor
    {
        public string ServerURL { get; set; } = "";
        public string SpreadsheetId { get; set; } = "";
        public string IdLookupFileName { get; set; } = "SheetIds";
        public List<RSDSheetDesc> Sheets { get; set; } = new();

        /// <summary>File name of the pulled JSON, in the descriptor's folder.</summary>
        public string CachedJsonFile { get; set; } = "";
    }

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the asset; a missing or broken file is logged and gives an asset without data.</summary>
    public static RSDAsset Load(string descriptorPath)
    {
        var asset = new RSDAsset();
        try
        {
            var descriptor = JsonSerializer.Deserialize<Descriptor>(File.ReadAllText(descriptorPath), options)
                ?? throw new JsonException("the file is empty");
            asset.ServerURL = descriptor.ServerURL;
            asset.SpreadsheetId = descriptor.SpreadsheetId;
            asset.IdLookupFileName = descriptor.IdLookupFileName;
            asset.SetSheets(descriptor.Sheets);
            if (descriptor.CachedJsonFile.Length > 0)
            {
                // Kept to the descriptor's folder.
                var folder = Path.GetDirectoryName(Path.GetFullPath(descriptorPath))!;
                asset.CachedJsonData = File.ReadAllText(Path.Combine(folder, Path.GetFileName(descriptor.CachedJsonFile)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"[RSDAsset] The sheet-data asset '{descriptorPath}' cannot be read: {e.Message}");
        }
        return asset;
    }
}
