/*
 * Checks the two ways RasterSizes limits how many raster sizes exist. Pictures use steps of a
 * quarter octave, so a scale is rounded up to 2^(step / 4) and clamped to steps -16 to 8; fonts
 * use a fixed ladder from 6 to 192 pixels. Both accept a raster that is a trace too small, so that
 * a tiny excess does not pick the next size.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RasterSizesTests
{
    /// <summary>
    /// For 0.6, 4 * log2(0.6) is about -2.95, which rounds up to -2. Zero, negative and NaN scales
    /// get the lowest step.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.0001f, 0)] // float noise of a transform does not cost a bigger raster
    [InlineData(1.01f, 1)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, -4)]
    [InlineData(0.6f, -2)]
    [InlineData(0f, -16)]
    [InlineData(-3f, -16)]
    [InlineData(float.NaN, -16)]
    [InlineData(1e9f, 8)]
    [InlineData(float.PositiveInfinity, 8)]
    public void Picture_steps_round_the_scale_up_to_a_quarter_octave(float scale, int step) =>
        Assert.Equal(step, RasterSizes.PictureStep(scale));

    [Fact]
    public void A_picture_raster_is_never_smaller_than_drawn_and_less_than_a_quarter_octave_larger()
    {
        for (var scale = 1f / 16f; scale < 4f; scale *= 1.013f)
        {
            var made = RasterSizes.PictureScale(RasterSizes.PictureStep(scale));
            // One step is 2^(1/4), about 1.1892; the lower bound leaves room for the noise
            // tolerance.
            Assert.InRange(made / scale, 0.999f, 1.1893f);
        }
    }

    [Fact]
    public void The_font_ladder_rises_geometrically_and_holds_the_measuring_size()
    {
        var ladder = RasterSizes.FontLadder.ToArray();
        Assert.Equal(6, ladder[0]);
        Assert.Equal(192, ladder[^1]);
        Assert.Contains(48, ladder);
        for (var i = 1; i < ladder.Length; i++)
            Assert.InRange(ladder[i] / (float)ladder[i - 1], 1.1f, 1.3f);
    }

    [Fact]
    public void Text_loads_at_the_next_ladder_size_and_is_only_ever_scaled_down_a_little()
    {
        var used = new HashSet<int>();
        // About 500 sizes, spaced finely enough to reach every ladder entry.
        for (var pixels = 6f; pixels <= 192f; pixels += 0.37f)
        {
            var loaded = RasterSizes.FontPixels(pixels);
            used.Add(loaded);
            Assert.InRange(loaded / pixels, 0.99f, 1.25f);
        }
        // Hundreds of distinct text sizes cost no more fonts than the ladder has.
        Assert.Equal(RasterSizes.FontLadder.Length, used.Count);
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(float.NaN, 6)]
    [InlineData(24f, 24)]
    [InlineData(24.1f, 24)]
    [InlineData(25f, 29)]
    [InlineData(48f, 48)]
    [InlineData(500f, 192)]
    public void Font_sizes_outside_or_on_the_ladder(float pixels, int loaded) =>
        Assert.Equal(loaded, RasterSizes.FontPixels(pixels));
}
