/*
 * Checks that localisation files beyond the depth or size limit are refused with a message naming
 * the limit, and that the asset is left with no rows. Each test writes a descriptor and the sheet
 * it refers to into its own temporary folder, then loads the descriptor. TryLoad hands back the
 * problem as text, while Load reports it to the log.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Velo.Localization;
using Velo.Sheet;

namespace Game.Tests.Framework.Localization;

/// <summary>A localisation asset or sheet nested too deep or too large: refused with the limit named, and the game goes on without texts.</summary>
public sealed class HostileSheetTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly string folder = Directory.CreateTempSubdirectory("localisation-hostile-").FullName;

    /// <summary>
    /// Load is given no log, yet its error is expected in this recorder, so the world has to exist
    /// before a test loads anything.
    /// </summary>
    public HostileSheetTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Depth 3 gives [[[]]], which is well formed, so only its depth can be the reason for refusal.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    private const string Sheet = """{"Localization": [{"Id": "Hi", "English": "Hello"}]}""";

    /// <summary>
    /// The extra text goes in just before the closing brace. It must be empty, blank, or begin with
    /// a comma to keep the JSON valid.
    /// </summary>
    private static string Descriptor(string extra) => $$"""
        {"sheets": [{"sheetName": "Localization", "targetClass": "{{typeof(LocalizationData).FullName}}", "fieldNames": ["English"]}],
         "cachedJsonFile": "texts.sheet.json"{{extra}}}
        """;

    /// <summary>
    /// The padding alone is as long as the size limit, so the surrounding JSON pushes the file over
    /// it. Every case stays valid JSON, and the expected text names the limit that was hit.
    /// </summary>
    public static TheoryData<string, string, string, string> HostileFiles => new()
    {
        { "descriptor nested 10,000 deep", Descriptor(", \"extra\": " + Nested(10_000)), Sheet, $"maximum configured depth of {ContentLimits.MaxJsonDepth}" },
        { "descriptor larger than the size limit", Descriptor(new string(' ', (int)ContentLimits.MaxFileBytes)), Sheet, "file size limit of 4 MiB" },
        { "sheet larger than the size limit", Descriptor(""), Sheet.Replace("Hello", new string('o', (int)ContentLimits.MaxFileBytes)), "file size limit of 4 MiB" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_asset_file_is_refused_naming_the_limit(string name, string descriptor, string sheet, string limit)
    {
        var path = Path.Combine(folder, "texts.asset.json");
        File.WriteAllText(path, descriptor);
        File.WriteAllText(Path.Combine(folder, "texts.sheet.json"), sheet);

        Assert.False(RSDAssetFile.TryLoad(path, out var asset, out var problem), name);
        Assert.Contains(limit, problem);
        // Even after a failed load there is an asset to ask, and it answers with an empty sheet
        // rather than null.
        Assert.Empty(asset.GetSheet<LocalizationData>("Localization"));
    }

    [Fact]
    public void A_sheet_nested_too_deep_is_refused_with_a_logged_error_and_no_rows()
    {
        var path = Path.Combine(folder, "texts.asset.json");
        File.WriteAllText(path, Descriptor(""));
        // The quotes are replaced together with the word, so the English value becomes a nested
        // array instead of a string.
        File.WriteAllText(Path.Combine(folder, "texts.sheet.json"), Sheet.Replace("\"Hello\"", Nested(10_000)));

        var asset = RSDAssetFile.Load(path);
        asset.Init(null, null);

        Assert.Empty(asset.GetSheet<LocalizationData>("Localization"));
        // The fault is in the sheet, but the single error names the path of the descriptor that
        // was loaded.
        var error = Assert.Single(log.Where(LogLevel.Error));
        Assert.Contains($"'{path}'", error.Message);
        Assert.Contains($"maximum configured depth of {ContentLimits.MaxJsonDepth}", error.Message);
    }
}
