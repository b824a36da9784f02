/*
 * Checks that Letterbox.Fit centres a 9:16 view in a window, in whole pixels, and that
 * ScreenState, once given its window size, converts points between window, view and canvas in both
 * directions.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920x1080 the width is 1080 * 9 / 16 = 607.5, expected as 608, which leaves (1920 - 608)
    /// / 2 = 656 pixels on the left. A window without width gives an empty view.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 500, 0, 0, 0, 0)]
    public void Fits_the_portrait_canvas_centred(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), Letterbox.Fit(windowW, windowH));
    }

    [Fact]
    public void Window_positions_map_into_the_view_and_onto_the_canvas()
    {
        var screen = new ScreenState();
        screen.SetWindowSize(1920, 1080);
        Assert.Equal(608, screen.Width);
        Assert.Equal(new Vector2(0, 0), screen.FromWindow(new Vector2(656, 0)));
        var canvas = screen.ToCanvas(screen.FromWindow(new Vector2(656 + 304, 540)));
        // 1080 rows for 1920 canvas rows: the middle of the window is the middle of the canvas, within a pixel.
        Assert.InRange(canvas.X, 539f, 541f);
        Assert.InRange(canvas.Y, 959f, 961f);
        var back = screen.ToWindow(screen.FromCanvas(canvas));
        Assert.True(Vector2.Distance(new Vector2(656 + 304, 540), back) < 0.01f, back.ToString());
    }
}
