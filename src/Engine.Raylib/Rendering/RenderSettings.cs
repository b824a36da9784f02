using System.Globalization;
using Engine.Logging;

namespace Engine.Raylib.Rendering;

/// <summary>
/// How much the window's renderer may keep of what it has drawn, to draw it again without redoing it. Each
/// budget starts at its default with what the environment sets on top (<see cref="RasterBudgetSetting"/> and
/// the others); a value that cannot be used is named in a warning and the default kept.
/// </summary>
public sealed record RenderSettings
{
    /// <summary>Whole MiB all SVG rasters together may take.</summary>
    public const string RasterBudgetSetting = "PUZZLE_RASTER_BUDGET_MIB";

    /// <summary>Sizes one picture keeps rasterised.</summary>
    public const string RastersPerPictureSetting = "PUZZLE_RASTERS_PER_PICTURE";

    /// <summary>Font sizes kept rasterised.</summary>
    public const string FontSizesSetting = "PUZZLE_FONT_SIZES";

    /// <summary>SVG files kept parsed.</summary>
    public const string ParsedPicturesSetting = "PUZZLE_PARSED_PICTURES";

    public const long DefaultRasterBudgetBytes = 64L * 1024 * 1024;
    public const int DefaultRastersPerPicture = 6;
    public const int DefaultFontSizes = 8;

    /// <summary>More than the game's content has pictures, so a player's run parses each file once.</summary>
    public const int DefaultParsedPictures = 1024;

    // The environment is read once, the first time settings are made.
    private static readonly Lazy<Budgets> environment = new(() => Read(System.Environment.GetEnvironmentVariable));

    /// <summary>
    /// What all SVG rasters together may take on the GPU; the least recently drawn go first. A raster
    /// drawn in the current frame is kept even over the budget, until a later frame needs the room.
    /// </summary>
    public long RasterBudgetBytes { get; init; } = environment.Value.RasterBytes;

    /// <summary>Sizes one picture keeps (more only while all of them are drawn in one frame).</summary>
    public int RastersPerPicture { get; init; } = environment.Value.PerPicture;

    /// <summary>Font sizes kept rasterised (more only while all of them are drawn in one frame).</summary>
    public int FontSizes { get; init; } = environment.Value.FontSizes;

    /// <summary>SVG files kept parsed, to rasterise at another size without reading them again; the least recently rasterised go first.</summary>
    public int ParsedPictures { get; init; } = environment.Value.Pictures;

    /// <summary>The defaults with what <paramref name="read"/> sets on top (a test's own environment).</summary>
    public static RenderSettings FromEnvironment(Func<string, string?> read)
    {
        var budgets = Read(read);
        return new RenderSettings
        {
            RasterBudgetBytes = budgets.RasterBytes,
            RastersPerPicture = budgets.PerPicture,
            FontSizes = budgets.FontSizes,
            ParsedPictures = budgets.Pictures,
        };
    }

    private static Budgets Read(Func<string, string?> read) => new(
        (Whole(read, RasterBudgetSetting, 1, 1 << 16) ?? DefaultRasterBudgetBytes / (1024 * 1024)) * 1024L * 1024,
        Whole(read, RastersPerPictureSetting, 1, 64) ?? DefaultRastersPerPicture,
        Whole(read, FontSizesSetting, 1, 64) ?? DefaultFontSizes,
        Whole(read, ParsedPicturesSetting, 1, 1 << 20) ?? DefaultParsedPictures);

    private readonly record struct Budgets(long RasterBytes, int PerPicture, int FontSizes, int Pictures);

    private static int? Whole(Func<string, string?> read, string name, int least, int most)
    {
        if (read(name) is not { Length: > 0 } text) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most) return value;
        Log.Warning($"[Rendering] {name}='{text}' is not a whole number from {least} to {most}; the default is kept.");
        return null;
    }
}
