namespace Engine.Rendering;

/// <summary>
/// A one-channel picture whose pixels live in memory and are changed by game code (a coverage mask).
/// Rows go from the top. Changes are collected into one dirty rectangle, so the backend only uploads
/// what was touched since its last upload.
/// </summary>
public sealed class PixelTexture : Texture
{
    private readonly int width;
    private readonly int height;
    private int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    public PixelTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height];
        Name = $"PixelTexture {width}x{height}";
        MarkAllDirty();
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>Row-major, one byte a pixel (0 to 255), top row first. Call <see cref="MarkDirty"/> after writing.</summary>
    public byte[] Pixels { get; }

    public bool IsDirty => dirtyX1 > dirtyX0 && dirtyY1 > dirtyY0;

    /// <summary>The changed pixels since the last <see cref="TakeDirty"/>: x, y, width, height.</summary>
    public PixelRect DirtyRect => IsDirty ? new PixelRect(dirtyX0, dirtyY0, dirtyX1 - dirtyX0, dirtyY1 - dirtyY0) : default;

    /// <summary>Adds a rectangle (clipped to the picture) to what must be uploaded.</summary>
    public void MarkDirty(int x, int y, int w, int h)
    {
        var x0 = Math.Max(x, 0);
        var y0 = Math.Max(y, 0);
        var x1 = Math.Min(x + w, width);
        var y1 = Math.Min(y + h, height);
        if (x1 <= x0 || y1 <= y0) return;
        if (!IsDirty)
        {
            (dirtyX0, dirtyY0, dirtyX1, dirtyY1) = (x0, y0, x1, y1);
            return;
        }
        dirtyX0 = Math.Min(dirtyX0, x0);
        dirtyY0 = Math.Min(dirtyY0, y0);
        dirtyX1 = Math.Max(dirtyX1, x1);
        dirtyY1 = Math.Max(dirtyY1, y1);
    }

    public void MarkAllDirty() => MarkDirty(0, 0, width, height);

    /// <summary>The dirty rectangle, which is then forgotten (the backend calls it when it uploads).</summary>
    public PixelRect TakeDirty()
    {
        var r = DirtyRect;
        dirtyX0 = dirtyY0 = dirtyX1 = dirtyY1 = 0;
        return r;
    }
}
