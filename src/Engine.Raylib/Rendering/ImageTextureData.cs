using System.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of one picture file. An SVG's rasters live in the backend's shared cache, keyed by this
/// object and the size step they were made for; a PNG is uploaded once at its own size with mipmaps.
/// An SVG raster is made on a worker, one at a time per picture, and uploaded on the main thread when done.
/// </summary>
internal sealed class ImageTextureData(SizeBucketCache<ImageTextureData, Texture2D> rasters, LiveCount pngs) : IBackendTexture
{
    private const int MaxPixels = 4096;

    private Texture2D png;
    private bool pngLoaded;

    private Task<SvgRaster>? pending;
    private long pendingSince;

    public bool Broken { get; set; }

    /// <summary>The size step of the raster being made, while <see cref="RasterPending"/>.</summary>
    public int PendingStep { get; private set; }

    public bool RasterPending => pending is not null;

    /// <summary>The step of the raster uploaded last (drawn scaled while another size is made), or -1.</summary>
    public int ReadyStep { get; set; } = -1;

    public TimeSpan PendingFor => pending is null ? TimeSpan.Zero : Stopwatch.GetElapsedTime(pendingSince);

    public void StartRaster(int step, Task<SvgRaster> job)
    {
        pending = job;
        PendingStep = step;
        pendingSince = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits up to the given time for the raster being made; true when it is done.</summary>
    public bool WaitForRaster(TimeSpan wait)
    {
        if (pending is null) return false;
        if (pending.IsCompleted) return true;
        return wait > TimeSpan.Zero && pending.Wait(wait);
    }

    /// <summary>The finished raster; the picture has none pending afterwards.</summary>
    public SvgRaster TakeRaster()
    {
        var done = pending!.Result;
        pending = null;
        return done;
    }

    /// <summary>Stops waiting for a raster that took too long (its worker runs on, unheeded).</summary>
    public void AbandonRaster() => pending = null;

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
