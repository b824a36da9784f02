using SkiaSharp;

namespace EndToEnd.Harness;

/// <summary>A decoded screenshot with colour checks that name what was expected where.</summary>
public sealed class Picture : IDisposable
{
    private readonly SKBitmap bitmap;

    private Picture(SKBitmap bitmap) => this.bitmap = bitmap;

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public static Picture Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not an image."));

    /// <summary>A picture from rows of blue, green, red and an unused byte per pixel.</summary>
    public static Picture FromBgrx(int width, int height, byte[] pixels, int stride)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque));
        var row = new byte[width * 4];
        for (var y = 0; y < height; y++)
        {
            Array.Copy(pixels, y * stride, row, 0, row.Length);
            for (var x = 3; x < row.Length; x += 4) row[x] = 255;
            System.Runtime.InteropServices.Marshal.Copy(row, 0, bitmap.GetPixels() + y * bitmap.RowBytes, row.Length);
        }
        return new Picture(bitmap);
    }

    public void Save(string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public SKColor At(int x, int y) => bitmap.GetPixel(x, y);

    /// <summary>The pixel at a point of the 1080x1920 design canvas, scaled to the picture.</summary>
    public SKColor AtCanvas(float x, float y) =>
        At(Math.Clamp((int)(x * Width / 1080f), 0, Width - 1), Math.Clamp((int)(y * Height / 1920f), 0, Height - 1));

    public static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    public void Dispose() => bitmap.Dispose();
}
