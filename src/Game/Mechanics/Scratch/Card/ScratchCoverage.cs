using System.Numerics;
using Engine.Rendering;

namespace ScratchCardKit;

/// <summary>
/// Which pixels of a scratch surface are gone, kept on the CPU. A stamp touches only the pixels under the
/// brush and keeps the count of erased pixels, so the erased share is exact at every moment without reading
/// anything back from the GPU. The mask doubles as the texture the surface shader reads (255 = gone).
/// </summary>
public sealed class ScratchCoverage
{
    private const byte Erased = 255;

    private readonly byte[] mask;
    private readonly bool[]? outside;
    private int countable;
    private int erased;

    public ScratchCoverage(int width, int height)
    {
        Texture = new PixelTexture(width, height) { Name = "Scratch mask" };
        mask = Texture.Pixels;
        countable = width * height;
    }

    /// <summary>A surface with transparency: only pixels more opaque than <paramref name="cutoff"/> count.</summary>
    public ScratchCoverage(int width, int height, ReadOnlySpan<byte> alpha, byte cutoff) : this(width, height)
    {
        if (alpha.Length != width * height) throw new ArgumentException($"The alpha map has {alpha.Length} pixels; the surface has {width * height}.", nameof(alpha));
        outside = new bool[alpha.Length];
        countable = 0;
        for (var i = 0; i < alpha.Length; i++)
        {
            outside[i] = alpha[i] <= cutoff;
            if (!outside[i]) countable++;
        }
    }

    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public PixelTexture Texture { get; }
    public int CountablePixels => countable;
    public int ErasedPixels => erased;

    /// <summary>Erased share of the surface, 0 to 1. A surface with nothing to scratch counts as all gone.</summary>
    public float Share => countable == 0 ? 1f : erased / (float)countable;

    public bool IsErased(int x, int y) => mask[y * Width + x] == Erased;

    /// <summary>Erases (or, with <paramref name="erase"/> false, restores) the pixels whose centres fall in the ellipse.</summary>
    public void Stamp(Vector2 centre, Vector2 radius, bool erase = true)
    {
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var y0 = Math.Max((int)MathF.Floor(centre.Y - radius.Y), 0);
        var y1 = Math.Min((int)MathF.Ceiling(centre.Y + radius.Y), Height - 1);
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        var w = Width;
        var target = erase ? Erased : (byte)0;
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - centre.Y) / radius.Y;
            var inside = 1f - dy * dy;
            if (inside < 0f) continue;
            var half = radius.X * MathF.Sqrt(inside);
            // Pixel centres x + 0.5 within [centre - half, centre + half].
            var x0 = Math.Max((int)MathF.Ceiling(centre.X - half - 0.5f), 0);
            var x1 = Math.Min((int)MathF.Floor(centre.X + half - 0.5f), w - 1);
            if (x1 < x0) continue;
            var row = y * w;
            for (var i = row + x0; i <= row + x1; i++)
            {
                if (mask[i] == target) continue;
                mask[i] = target;
                if (outside is not null && outside[i]) continue;
                erased += erase ? 1 : -1;
            }
            if (x0 < minX) minX = x0;
            if (x1 > maxX) maxX = x1;
            if (y < minY) minY = y;
            maxY = y;
        }
        if (maxX >= minX) Texture.MarkDirty(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Stamps along a stroke segment closely enough that a fast finger leaves no gaps; the start is not stamped again.</summary>
    public void StampSegment(Vector2 from, Vector2 to, Vector2 radius, bool erase = true)
    {
        var spacing = MathF.Max(MathF.Min(radius.X, radius.Y) * 0.5f, 0.5f);
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / spacing);
        for (var s = 1; s <= steps; s++) Stamp(Vector2.Lerp(from, to, s / (float)steps), radius, erase);
        if (steps == 0) Stamp(to, radius, erase);
    }

    /// <summary>Frees the mask's GPU copy (the pixels stay readable; drawing it again uploads it afresh).</summary>
    public void Release() => Texture.ReleaseBackendData();

    /// <summary>The whole surface back, unscratched.</summary>
    public void Reset()
    {
        Array.Clear(mask);
        erased = 0;
        Texture.MarkAllDirty();
    }
}
