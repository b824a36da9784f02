using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Framebuffers of render targets let go, kept for the next target of the same size. Making one costs a few
/// milliseconds on a software renderer, and an erase level makes three of the window's size as it starts:
/// from the second such level on they come from here. The oldest spare goes when the pool is full.
/// </summary>
internal sealed class RenderTargetPool(Action<RenderTexture2D> unload, int capacity = RenderTargetPool.DefaultCapacity)
{
    // What an erase level makes: more would only hold memory (four window-sized framebuffers of a full-HD
    // view are over 60 MB).
    public const int DefaultCapacity = 3;

    private readonly List<RenderTexture2D> spares = new(capacity);

    public int Count => spares.Count;

    /// <summary>Spares kept at most.</summary>
    public int Capacity => capacity;

    public int CountOf(int width, int height)
    {
        var count = 0;
        foreach (var t in spares)
            if (t.Texture.Width == width && t.Texture.Height == height) count++;
        return count;
    }

    public bool TryTake(int width, int height, out RenderTexture2D texture)
    {
        // Newest first: the targets of the level just left are the likeliest size.
        for (var i = spares.Count - 1; i >= 0; i--)
        {
            if (spares[i].Texture.Width != width || spares[i].Texture.Height != height) continue;
            texture = spares[i];
            spares.RemoveAt(i);
            return true;
        }
        texture = default;
        return false;
    }

    public void Keep(RenderTexture2D texture)
    {
        if (capacity <= 0)
        {
            unload(texture);
            return;
        }
        if (spares.Count == capacity)
        {
            unload(spares[0]);
            spares.RemoveAt(0);
        }
        spares.Add(texture);
    }

    public void Clear()
    {
        foreach (var t in spares) unload(t);
        spares.Clear();
    }
}
