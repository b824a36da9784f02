using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of one picture file. An SVG is rasterised at the size it is drawn at, rounded up to a
/// quarter octave so that a slow zoom does not rasterise every frame; the few most recent sizes are kept.
/// A PNG is uploaded once at its own size with mipmaps.
/// </summary>
internal sealed class ImageTextureData : IBackendTexture
{
    private const int KeptSizes = 3;
    private const int MaxPixels = 4096;

    private readonly List<(int Step, Texture2D Texture, long LastUsed)> sizes = new();
    private Texture2D png;
    private bool pngLoaded;

    public bool Broken { get; set; }

    /// <summary>The raster step for a scale relative to the design size (step 0 = design size, 4 steps an octave).</summary>
    public static int StepFor(float scale)
    {
        if (!(scale > 0f)) return -16;
        return Math.Clamp((int)MathF.Ceiling(MathF.Log2(scale) * 4f - 1e-3f), -16, 8);
    }

    public static float ScaleOf(int step) => MathF.Pow(2f, step / 4f);

    public bool TryGet(int step, long frame, out Texture2D texture)
    {
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Step != step) continue;
            texture = sizes[i].Texture;
            sizes[i] = (step, texture, frame);
            return true;
        }
        texture = default;
        return false;
    }

    public Texture2D Add(int step, Texture2D texture, long frame)
    {
        if (sizes.Count >= KeptSizes)
        {
            var oldest = 0;
            for (var i = 1; i < sizes.Count; i++)
                if (sizes[i].LastUsed < sizes[oldest].LastUsed) oldest = i;
            Raylib_cs.Raylib.UnloadTexture(sizes[oldest].Texture);
            sizes.RemoveAt(oldest);
        }
        sizes.Add((step, texture, frame));
        return texture;
    }

    public static (int Width, int Height) PixelSize(ImageTexture image, int step)
    {
        var scale = ScaleOf(step);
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
    }

    public void Dispose()
    {
        foreach (var s in sizes) Raylib_cs.Raylib.UnloadTexture(s.Texture);
        sizes.Clear();
        if (pngLoaded) Raylib_cs.Raylib.UnloadTexture(png);
        pngLoaded = false;
    }
}
