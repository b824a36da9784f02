/*
 * Checks the pixel arithmetic of the scratch mask directly, without a scene: which pixels a stamp
 * or segment erases, how the erased share is counted, and which rectangle is marked for upload.
 * Small surfaces are used so that the expected counts can be worked out by hand.
 */
using System.Numerics;
using ScratchCardKit;

namespace Game.Tests.Mechanics.Scratch;

public class ScratchCoverageTests
{
    // Pixel centres sit at (x + 0.5, y + 0.5); a stamp takes every centre inside its ellipse, edges included.
    [Theory]
    [InlineData(4.5f, 4.5f, 0.5f, 0.5f, 1)]
    [InlineData(4.5f, 4.5f, 1f, 1f, 5)]
    [InlineData(4.5f, 4.5f, 1.5f, 1.5f, 9)]
    [InlineData(4.5f, 4.5f, 2f, 0.5f, 5)]
    [InlineData(0f, 0f, 1f, 1f, 1)]
    [InlineData(5f, 5f, 100f, 100f, 100)]
    [InlineData(-5f, 5f, 1f, 1f, 0)]
    public void A_stamp_erases_exactly_the_pixels_under_the_brush(float x, float y, float rx, float ry, int erased)
    {
        // Radius 1 at (4.5, 4.5) takes that centre and its four neighbours at distance 1, making
        // 5. Radius 1.5 also reaches the diagonals at about 1.41, making 9. Parts of a stamp
        // outside the surface are ignored.
        var c = new ScratchCoverage(10, 10);
        c.Stamp(new Vector2(x, y), new Vector2(rx, ry));
        Assert.Equal(erased, c.ErasedPixels);
        Assert.Equal(erased / 100f, c.Share);
    }

    [Fact]
    public void Overlapping_stamps_count_each_pixel_once_restore_takes_back_and_reset_brings_the_whole_surface_back()
    {
        var c = new ScratchCoverage(10, 10);
        c.Stamp(new Vector2(4.5f, 4.5f), new Vector2(1f, 1f));
        c.Stamp(new Vector2(4.5f, 4.5f), new Vector2(1.5f, 1.5f));
        Assert.Equal(9, c.ErasedPixels);
        c.Stamp(new Vector2(4.5f, 4.5f), new Vector2(0.5f, 0.5f), erase: false);
        Assert.Equal(8, c.ErasedPixels);
        Assert.False(c.IsErased(4, 4));

        // Taking the dirty rectangle empties it, so the full rectangle found afterwards is due to
        // Reset alone.
        c.Texture.TakeDirty();
        c.Reset();
        Assert.Equal(0, c.ErasedPixels);
        Assert.All(c.Texture.Pixels, p => Assert.Equal(0, p));
        Assert.Equal(new Engine.Rendering.PixelRect(0, 0, 10, 10), c.Texture.DirtyRect);
    }

    [Fact]
    public void Only_the_stamped_rectangle_is_marked_for_upload()
    {
        var c = new ScratchCoverage(100, 100);
        c.Texture.TakeDirty();
        c.Stamp(new Vector2(20.5f, 30.5f), new Vector2(2f, 1f));
        // Centres 18.5 to 22.5 lie within 2 of 20.5, and 29.5 to 31.5 within 1 of 30.5: 5 columns
        // from 18 and 3 rows from 29.
        Assert.Equal(new Engine.Rendering.PixelRect(18, 29, 5, 3), c.Texture.DirtyRect);
        c.Stamp(new Vector2(20.5f, 30.5f), new Vector2(2f, 1f));
        Assert.Equal(new Engine.Rendering.PixelRect(18, 29, 5, 3), c.Texture.DirtyRect);
    }

    [Fact]
    public void A_segment_leaves_no_gaps()
    {
        var c = new ScratchCoverage(20, 1);
        c.Stamp(new Vector2(0.5f, 0.5f), new Vector2(1f, 1f));
        c.StampSegment(new Vector2(0.5f, 0.5f), new Vector2(19.5f, 0.5f), new Vector2(1f, 1f));
        Assert.Equal(1f, c.Share);
    }

    [Fact]
    public void With_transparency_only_the_opaque_pixels_count()
    {
        var alpha = new byte[100];
        for (var y = 0; y < 10; y++)
        for (var x = 5; x < 10; x++) alpha[y * 10 + x] = 255;
        var c = new ScratchCoverage(10, 10, alpha, cutoff: 8);
        Assert.Equal(50, c.CountablePixels);

        // The ellipse ends at x = 5, so it reaches centres up to 4.5 and misses the opaque columns
        // 5 to 9.
        c.Stamp(new Vector2(2.5f, 5f), new Vector2(2.5f, 5f));   // the transparent half only
        Assert.Equal(0f, c.Share);
        c.Stamp(new Vector2(5f, 5f), new Vector2(100f, 100f));
        Assert.Equal(1f, c.Share);
    }
}
