/*
 * Turns RGBA bytes in managed memory into raylib textures; the two built-in pictures are painted
 * in code and go through the same upload, and whoever receives a texture has to unload it.
 */
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Rendering;

/// <summary>A texture uploaded to the GPU from premultiplied RGBA pixels.</summary>
internal static class GpuTexture
{
    /// <summary>
    /// The array must hold width * height * 4 bytes, which is not checked here.
    /// </summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = false)
    {
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            // The image borrows the managed buffer; it is never handed to UnloadImage.
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        // Passed by ref because raylib writes the new mipmap count into the struct; trilinear
        // filtering, set next, depends on that count.
        if (mipmaps) Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A magenta and ink checker: what a sprite whose file cannot be read shows.</summary>
    public static Texture2D Placeholder()
    {
        const int size = 64, cell = 8;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Pixel (8, 0) is in cell 1 + 0, odd, so ink; (8, 8) gives 1 + 1, even, so magenta.
            var on = ((x / cell) + (y / cell)) % 2 == 0;
            var i = (y * size + x) * 4;
            pixels[i] = on ? (byte)255 : (byte)43;
            pixels[i + 1] = on ? (byte)0 : (byte)45;
            pixels[i + 2] = on ? (byte)255 : (byte)66;
            pixels[i + 3] = 255;
        }
        var t = Upload(pixels, size, size);
        // Replaces the bilinear filter Upload has just set, so the checker keeps hard edges when
        // scaled.
        Rl.SetTextureFilter(t, TextureFilter.Point);
        return t;
    }

    public static Texture2D White()
    {
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        return Upload(pixels, 4, 4);
    }

    /// <summary>
    /// Converts each channel on its own; colour is not multiplied by alpha here.
    /// </summary>
    public static RlColor ToRaylib(Engine.Rendering.Color c) =>
        new(Engine.Rendering.Color.ToByte(c.R), Engine.Rendering.Color.ToByte(c.G), Engine.Rendering.Color.ToByte(c.B), Engine.Rendering.Color.ToByte(c.A));
}
