namespace Engine.Rendering;

/// <summary>A rectangle of whole pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>Fits the portrait design canvas into a window of any size, keeping its aspect, centred with bars.</summary>
public static class Letterbox
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    /// <summary>The largest rectangle of the design aspect that fits the window, centred.</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight, int designWidth = DesignWidth, int designHeight = DesignHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, 0, 0);
        // Compare aspects in integers so that an exact fit never loses a pixel to rounding.
        int w, h;
        if ((long)windowWidth * designHeight <= (long)windowHeight * designWidth)
        {
            w = windowWidth;
            h = (int)Math.Round((double)windowWidth * designHeight / designWidth);
        }
        else
        {
            h = windowHeight;
            w = (int)Math.Round((double)windowHeight * designWidth / designHeight);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new PixelRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
