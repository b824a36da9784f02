namespace Engine.Rendering;

/// <summary>
/// The sizes pictures and fonts are rasterised at. A wanted size is rounded up to the next step of a
/// quarter-octave ladder, so near sizes share one raster (a slow zoom does not rasterise every frame) and a
/// raster is only ever drawn smaller than it was made, by less than a fifth, which keeps edges crisp.
/// </summary>
public static class RasterSizes
{
    private const int StepsPerOctave = 4;
    private const int MinPictureStep = -16;
    private const int MaxPictureStep = 8;

    /// <summary>Font pixel sizes: 6 px to 192 px, a quarter octave apart (48 px, the measuring size, is one of them).</summary>
    public static ReadOnlySpan<int> FontLadder => fontLadder;

    private static readonly int[] fontLadder = BuildFontLadder();

    /// <summary>The raster step of a picture drawn at a scale of its design size (0 = design size, 4 steps an octave).</summary>
    public static int PictureStep(float scale)
    {
        if (!(scale > 0f)) return MinPictureStep;
        if (float.IsPositiveInfinity(scale)) return MaxPictureStep;
        // The small slack keeps an exact step (a sprite drawn at its design size) from rounding up past itself.
        return Math.Clamp((int)MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f), MinPictureStep, MaxPictureStep);
    }

    public static float PictureScale(int step) => MathF.Pow(2f, step / (float)StepsPerOctave);

    /// <summary>The ladder size a font wanted at this pixel size is loaded at: the smallest not below it, clamped to the ladder.</summary>
    public static int FontPixels(float pixels)
    {
        // A size a hair above a rung (float noise of a transform) uses that rung rather than the next one up.
        var wanted = float.IsNaN(pixels) ? 0f : pixels * 0.99f;
        foreach (var size in fontLadder)
            if (size >= wanted) return size;
        return fontLadder[^1];
    }

    private static int[] BuildFontLadder()
    {
        var sizes = new int[21];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (int)MathF.Round(6f * MathF.Pow(2f, i / (float)StepsPerOctave));
        return sizes;
    }
}
