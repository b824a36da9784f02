using System.Numerics;

namespace Engine.Input;

/// <summary>The portrait canvas everything is laid out against, and how it meets the world.</summary>
public static class DesignCanvas
{
    public const float Width = Rendering.Letterbox.DesignWidth;
    public const float Height = Rendering.Letterbox.DesignHeight;
    public const float PixelsPerUnit = 100f;

    /// <summary>Half the visible height in world units at the design scale.</summary>
    public const float OrthographicSize = Height / PixelsPerUnit / 2f;

    public static Vector2 Size => new(Width, Height);

    public static bool Contains(Vector2 screen) =>
        screen.X >= 0f && screen.Y >= 0f && screen.X <= Width && screen.Y <= Height;
}

/// <summary>
/// Where the design canvas sits inside the window, in window pixels: the window is resizable and shows the
/// canvas scaled to fit, with bars on the sides that do not match its shape.
/// </summary>
public readonly record struct CanvasInWindow(float X, float Y, float Width, float Height)
{
    /// <summary>The canvas drawn at its design size in the top-left corner.</summary>
    public static CanvasInWindow Identity => new(0f, 0f, DesignCanvas.Width, DesignCanvas.Height);

    /// <summary>Maps a window pixel to design pixels; points on the bars map outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Width <= 0f || Height <= 0f) return window;
        return new Vector2((window.X - X) * (DesignCanvas.Width / Width), (window.Y - Y) * (DesignCanvas.Height / Height));
    }
}
