using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU side of a <see cref="PixelTexture"/>: a one-channel texture re-sent only where the pixels changed.
/// The dirty rectangle is packed into a buffer kept between uploads, so a stroke allocates nothing.
/// </summary>
internal sealed unsafe class PixelTextureData : IBackendTexture
{
    private readonly LiveCount live;
    private byte[] packed = Array.Empty<byte>();

    private PixelTextureData(Texture2D texture, LiveCount live)
    {
        Texture = texture;
        this.live = live;
        live.Made();
    }

    public Texture2D Texture { get; }

    public static Texture2D Resolve(PixelTexture source, LiveCount live)
    {
        if (source.BackendData is not PixelTextureData data)
        {
            source.BackendData?.Dispose();
            source.TakeDirty();
            Texture2D texture;
            fixed (byte* pixels = source.Pixels)
            {
                // The image borrows the managed buffer; it is never handed to UnloadImage.
                var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                texture = Rl.LoadTextureFromImage(image);
            }
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(texture, TextureWrap.Clamp);
            data = new PixelTextureData(texture, live);
            source.BackendData = data;
            return texture;
        }
        if (source.IsDirty) data.Upload(source);
        return data.Texture;
    }

    private void Upload(PixelTexture source)
    {
        var r = source.TakeDirty();
        var size = r.Width * r.Height;
        if (packed.Length < size) packed = new byte[Math.Max(size, packed.Length * 2)];
        var pixels = source.Pixels;
        for (var row = 0; row < r.Height; row++)
            Array.Copy(pixels, (r.Y + row) * source.Width + r.X, packed, row * r.Width, r.Width);
        fixed (byte* p = packed)
            Rl.UpdateTextureRec(Texture, new Rectangle(r.X, r.Y, r.Width, r.Height), p);
    }

    public void Dispose()
    {
        Rl.UnloadTexture(Texture);
        live.Unloaded();
    }
}
