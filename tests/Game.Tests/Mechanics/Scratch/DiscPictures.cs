using Engine.Rendering;

namespace Game.Tests.Mechanics.Scratch;

/// <summary>
/// A headless backend that reads every picture as a disc centred in it: opaque within
/// <see cref="Radius"/> pixels of the centre, a faint rim (below the kit's cut-off) a pixel and a half
/// wider, transparent beyond; or wholly opaque when the radius is infinite.
/// </summary>
public sealed class DiscPictures(float radius) : NullRenderBackend, IPictureReader
{
    public const byte RimAlpha = 6;

    public float Radius { get; } = radius;

    public bool TryReadAlpha(Texture picture, int width, int height, Span<byte> alpha)
    {
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            alpha[y * width + x] = Opacity(x, y, width, height);
        return true;
    }

    public byte Opacity(int x, int y, int width, int height)
    {
        var dx = x + 0.5f - width / 2f;
        var dy = y + 0.5f - height / 2f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        return d <= Radius ? (byte)255 : d <= Radius + 1.5f ? RimAlpha : (byte)0;
    }
}
