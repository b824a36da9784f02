using SkiaSharp;
using Svg.Skia;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Parses SVG files once and rasterises them at any pixel size into premultiplied RGBA pixels
/// (the backend blends premultiplied, so edges have no dark fringe).
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    private readonly Dictionary<string, SKSvg> parsed = new(StringComparer.Ordinal);

    /// <summary>Pixels of the picture at the given size, rows from the top; throws with the reason when the file is broken.</summary>
    public byte[] Rasterize(string path, int width, int height)
    {
        var picture = Load(path);
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the picture is empty");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    private SKPicture Load(string path)
    {
        if (parsed.TryGetValue(path, out var cached) && cached.Picture is not null) return cached.Picture;
        var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.Load(path); }
        catch
        {
            svg.Dispose();
            throw;
        }
        if (picture is null)
        {
            svg.Dispose();
            throw new InvalidDataException("the SVG could not be parsed");
        }
        parsed[path] = svg;
        return picture;
    }

    /// <summary>Forgets the parsed picture of a file (its texture is cached elsewhere).</summary>
    public void Forget(string path)
    {
        if (parsed.Remove(path, out var svg)) svg.Dispose();
    }

    public void Dispose()
    {
        foreach (var svg in parsed.Values) svg.Dispose();
        parsed.Clear();
    }
}
