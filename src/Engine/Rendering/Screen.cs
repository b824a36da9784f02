using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The game's screen: the letterboxed view inside the window, in its real pixels. Screen positions have
/// their origin at the top-left corner of that view and grow right and down.
/// </summary>
public sealed class ScreenState
{
    /// <summary>Where the view sits inside the window, in window pixels.</summary>
    public PixelRect ViewInWindow { get; private set; } = new(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight);

    public int WindowWidth { get; private set; } = Letterbox.DesignWidth;
    public int WindowHeight { get; private set; } = Letterbox.DesignHeight;

    public int Width => ViewInWindow.Width;
    public int Height => ViewInWindow.Height;

    /// <summary>Real pixels per pixel of the 1080x1920 design canvas.</summary>
    public float DesignScale => Width / (float)Letterbox.DesignWidth;

    public bool IsFullScreen { get; set; }

    /// <summary>Bumped whenever the size changes, so that caches keyed on it can tell.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the window size; the view is the letterboxed design canvas inside it.</summary>
    public void SetWindowSize(int windowWidth, int windowHeight) =>
        Set(windowWidth, windowHeight, Letterbox.Fit(windowWidth, windowHeight));

    /// <summary>Sets a view that fills the window exactly (tests and tools that want an arbitrary screen).</summary>
    public void SetSize(int width, int height) => Set(width, height, new PixelRect(0, 0, width, height));

    private void Set(int windowWidth, int windowHeight, PixelRect view)
    {
        if (windowWidth == WindowWidth && windowHeight == WindowHeight && view == ViewInWindow) return;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        ViewInWindow = view;
        Version++;
    }

    /// <summary>A window pixel position as a screen position (outside the view it lies beyond the edges).</summary>
    public Vector2 FromWindow(Vector2 windowPixel) => new(windowPixel.X - ViewInWindow.X, windowPixel.Y - ViewInWindow.Y);

    public Vector2 ToWindow(Vector2 screen) => new(screen.X + ViewInWindow.X, screen.Y + ViewInWindow.Y);

    /// <summary>A screen position on the 1080x1920 design canvas.</summary>
    public Vector2 ToCanvas(Vector2 screen) => Width == 0 ? Vector2.Zero : screen * (Letterbox.DesignWidth / (float)Width);

    public Vector2 FromCanvas(Vector2 canvas) => canvas * DesignScale;
}

/// <summary>The screen of the current world.</summary>
public static class Screen
{
    public static int Width => Graphics.Current.Screen.Width;
    public static int Height => Graphics.Current.Screen.Height;
    public static bool FullScreen => Graphics.Current.Screen.IsFullScreen;
}
