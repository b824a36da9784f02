/*
 * Settings are read through a lookup function, so the tests leave the process's real environment
 * alone. The cache is tested through colour: small SVG files are drawn by a rasteriser that keeps
 * two parsed pictures, then rewritten on disk, and the next drawing shows whether the kept parse
 * was used or the file was read again.
 */
using Engine.Raylib.Rendering;

namespace App.Tests.Rendering;

/// <summary>The window renderer's cache budgets: read from the environment, and the parsed pictures held to theirs.</summary>
public sealed class RenderBudgetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("render-budget-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row sets one setting and expects the other three at their defaults. The raster budget
    /// is given in units of 1024 * 1024 bytes, so "128" becomes 134,217,728. In the last three rows
    /// zero, a word and a negative number each fall back to the default.
    /// </summary>
    [Theory]
    [InlineData(RenderSettings.RasterBudgetSetting, "128", 128L * 1024 * 1024, RenderSettings.DefaultRastersPerPicture, RenderSettings.DefaultFontSizes, RenderSettings.DefaultParsedPictures)]
    [InlineData(RenderSettings.RastersPerPictureSetting, "3", RenderSettings.DefaultRasterBudgetBytes, 3, RenderSettings.DefaultFontSizes, RenderSettings.DefaultParsedPictures)]
    [InlineData(RenderSettings.FontSizesSetting, "21", RenderSettings.DefaultRasterBudgetBytes, RenderSettings.DefaultRastersPerPicture, 21, RenderSettings.DefaultParsedPictures)]
    [InlineData(RenderSettings.ParsedPicturesSetting, "40", RenderSettings.DefaultRasterBudgetBytes, RenderSettings.DefaultRastersPerPicture, RenderSettings.DefaultFontSizes, 40)]
    [InlineData(RenderSettings.FontSizesSetting, "0", RenderSettings.DefaultRasterBudgetBytes, RenderSettings.DefaultRastersPerPicture, RenderSettings.DefaultFontSizes, RenderSettings.DefaultParsedPictures)]
    [InlineData(RenderSettings.RasterBudgetSetting, "lots", RenderSettings.DefaultRasterBudgetBytes, RenderSettings.DefaultRastersPerPicture, RenderSettings.DefaultFontSizes, RenderSettings.DefaultParsedPictures)]
    [InlineData(RenderSettings.ParsedPicturesSetting, "-5", RenderSettings.DefaultRasterBudgetBytes, RenderSettings.DefaultRastersPerPicture, RenderSettings.DefaultFontSizes, RenderSettings.DefaultParsedPictures)]
    public void A_budget_comes_from_its_setting_and_an_unusable_value_keeps_the_default(string name, string value, long rasterBytes, int perPicture, int fonts, int pictures)
    {
        var settings = RenderSettings.FromEnvironment(n => n == name ? value : null);

        Assert.Equal((rasterBytes, perPicture, fonts, pictures), (settings.RasterBudgetBytes, settings.RastersPerPicture, settings.FontSizes, settings.ParsedPictures));
    }

    [Fact]
    public void Past_its_budget_the_rasteriser_lets_the_least_recently_drawn_file_go_and_parses_it_again_when_asked()
    {
        var files = Enumerable.Range(0, 3).Select(Picture).ToArray();
        using var rasterizer = new SvgRasterizer(keptPictures: 2);

        // The draws go 0, 1, 0, 2. Drawing file 0 again makes file 1 the least recently drawn, so
        // file 2 pushes out file 1. A cache that went by the order of first parsing would drop
        // file 0 instead.
        rasterizer.Rasterize(files[0], 8, 8);
        rasterizer.Rasterize(files[1], 8, 8);
        rasterizer.Rasterize(files[0], 8, 8);
        rasterizer.Rasterize(files[2], 8, 8);

        Assert.Equal(2, rasterizer.ParsedCount);
        // Both files turn blue only after they were drawn in red, so below a red pixel means the
        // kept parse and a blue one a fresh read. The first four bytes are one pixel's red, green,
        // blue and alpha.
        File.WriteAllText(files[1], Svg("#0000FF"));
        File.WriteAllText(files[2], Svg("#0000FF"));
        // File 2 is kept: the picture parsed before its file changed.
        Assert.Equal([255, 0, 0, 255], rasterizer.Rasterize(files[2], 8, 8)[..4]);
        // File 1 went, not file 0 drawn after it: it is read afresh.
        Assert.Equal([0, 0, 255, 255], rasterizer.Rasterize(files[1], 8, 8)[..4]);
        // Parsing file 1 again had to push another picture out, so the count stays at two.
        Assert.Equal(2, rasterizer.ParsedCount);
    }

    private string Picture(int index)
    {
        var path = Path.Combine(folder, $"p{index}.svg");
        File.WriteAllText(path, Svg("#FF0000"));
        return path;
    }

    private static string Svg(string fill) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"{fill}\"/></svg>";
}
