using Raylib_cs;
using SkiaSharp;

namespace Engine.Raylib.Window;

/// <summary>The window's icon, drawn in code in the game's style: a warm tile with an ink-outlined star.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon's pixels (RGBA), drawn off the main thread: the first frame need not wait for the drawing library.</summary>
    public static byte[] Draw(int size = Size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var s = size / 64f;
            using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFA94D") };
            using var ink = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2B2D42"), Style = SKPaintStyle.Stroke, StrokeWidth = 3 * s, StrokeJoin = SKStrokeJoin.Round };
            var tile = new SKRoundRect(new SKRect(3 * s, 3 * s, 61 * s, 61 * s), 14 * s);
            canvas.DrawRoundRect(tile, fill);
            canvas.DrawRoundRect(tile, ink);
            var d = new System.Text.StringBuilder();
            for (var i = 0; i < 10; i++)
            {
                var r = (i % 2 == 0 ? 21f : 9f) * s;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                d.Append(i == 0 ? 'M' : 'L').Append(FormattableString.Invariant($"{32 * s + r * MathF.Cos(a)} {33 * s + r * MathF.Sin(a)} "));
            }
            using var star = SKPath.ParseSvgPathData(d.Append('Z').ToString());
            using var yellow = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFD43B") };
            canvas.DrawPath(star, yellow);
            canvas.DrawPath(star, ink);
        }
        return bitmap.Bytes;
    }

    /// <summary>Gives the window its icon (main thread).</summary>
    public static unsafe void Apply(byte[] pixels, int size = Size)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetWindowIcon(image);
        }
    }
}
