using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of one picture file. An SVG's rasters live in the backend's shared cache, keyed by this
/// object and the size step they were made for; a PNG is uploaded once at its own size with mipmaps.
/// </summary>
internal sealed class ImageTextureData(SizeBucketCache<ImageTextureData, Texture2D> rasters, LiveCount pngs) : IBackendTexture
{
    private const int MaxPixels = 4096;

    private Texture2D png;
    private bool pngLoaded;

    public bool Broken { get; set; }

    /// <summary>The pixel size of the raster made for a step, the longer side capped at 4096.</summary>
    public static (int Width, int Height) PixelSize(ImageTexture image, int step)
    {
        var scale = RasterSizes.PictureScale(step);
        var w = (int)MathF.Ceiling(image.Width * scale);
        var h = (int)MathF.Ceiling(image.Height * scale);
        var over = Math.Max(w, h) / (float)MaxPixels;
        if (over > 1f)
        {
            w = (int)(w / over);
            h = (int)(h / over);
        }
        return (Math.Max(w, 1), Math.Max(h, 1));
    }

    public bool TryGetPng(out Texture2D texture)
    {
        texture = png;
        return pngLoaded;
    }

    public void SetPng(Texture2D texture)
    {
        png = texture;
        pngLoaded = true;
        pngs.Made();
    }

    public void Dispose()
    {
        rasters.RemoveOwner(this);
        if (pngLoaded)
        {
            Rl.UnloadTexture(png);
            pngs.Unloaded();
        }
        pngLoaded = false;
    }
}
