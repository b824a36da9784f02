using Engine.Rendering;

namespace App.Bench;

/// <summary>
/// A headless backend that notes every SVG picture a frame draws and the raster step the window would make
/// it at (from its size on screen), so the pictures of a level's first frame can be rasterised without a window.
/// </summary>
public sealed class FirstDrawPictures : NullRenderBackend, IRenderBackend
{
    // The window's largest raster side; a bigger picture is made at this size.
    private const int MaxRasterSide = 4096;

    private readonly HashSet<(string Path, int Step)> seen = new();
    private readonly List<(ImageTexture Picture, int Step)> drawn = new();
    private float pixelsPerUnit;

    /// <summary>Each picture drawn since the last <see cref="Clear"/>, once per raster size.</summary>
    public IReadOnlyList<(ImageTexture Picture, int Step)> Drawn => drawn;

    public void Clear()
    {
        seen.Clear();
        drawn.Clear();
    }

    public override void BeginView(in ViewSetup view)
    {
        base.BeginView(view);
        pixelsPerUnit = view.PixelsPerUnit;
    }

    public override void DrawQuad(in Quad quad)
    {
        base.DrawQuad(quad);
        if (quad.Texture is not ImageTexture { IsSvg: true, Width: > 0, Height: > 0 } picture) return;
        var size = quad.ViewSize * pixelsPerUnit;
        var step = RasterSizes.PictureStep(MathF.Max(size.X / picture.Width, size.Y / picture.Height));
        if (seen.Add((picture.Path, step))) drawn.Add((picture, step));
    }

    /// <summary>The pixel size of a picture's raster at a step, as the window makes it.</summary>
    public static (int Width, int Height) RasterSize(ImageTexture picture, int step)
    {
        var scale = RasterSizes.PictureScale(step);
        var w = (int)MathF.Ceiling(picture.Width * scale);
        var h = (int)MathF.Ceiling(picture.Height * scale);
        var over = Math.Max(w, h) / (float)MaxRasterSide;
        if (over > 1f)
        {
            w = (int)(w / over);
            h = (int)(h / over);
        }
        return (Math.Max(w, 1), Math.Max(h, 1));
    }
}
