using Engine.Assets;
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
        MaxDepth = ContentLimits.MaxJsonDepth,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the asset; a missing or broken file is logged and gives an asset without data.</summary>
    public static RSDAsset Load(string descriptorPath)
    {
        if (!TryLoad(descriptorPath, out var asset, out var problem))
            Log.Error($"[RSDAsset] The sheet-data asset '{descriptorPath}' cannot be read: {problem}");
        return asset;
    }

    /// <summary>Reads the asset without logging; on failure <paramref name="asset"/> holds what was read before it.</summary>
    /// <param name="problem">Why the file could not be read.</param>
    public static bool TryLoad(string descriptorPath, out RSDAsset asset, out string problem)
    {
        asset = new RSDAsset { SourcePath = descriptorPath };
        try
        {
            var descriptor = JsonSerializer.Deserialize<Descriptor>(BoundedFile.ReadAllText(descriptorPath, ContentLimits.MaxFileBytes), options)
                ?? throw new JsonException("the file is empty");
            asset.ServerURL = descriptor.ServerURL;
            asset.SpreadsheetId = descriptor.SpreadsheetId;
            asset.IdLookupFileName = descriptor.IdLookupFileName;
            asset.SetSheets(descriptor.Sheets);
            if (descriptor.CachedJsonFile.Length > 0)
            {
                // Kept to the descriptor's folder.
                var folder = Path.GetDirectoryName(Path.GetFullPath(descriptorPath))!;
                asset.CachedJsonData = BoundedFile.ReadAllText(Path.Combine(folder, Path.GetFileName(descriptor.CachedJsonFile)), ContentLimits.MaxFileBytes);
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
