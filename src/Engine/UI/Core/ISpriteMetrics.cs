using System.Numerics;

namespace Engine.UI;

/// <summary>Tells the pixel size of a sprite by its key, for images set to their native size.</summary>
public interface ISpriteMetrics
{
    bool TryGetSize(string sprite, out Vector2 size);
}

/// <summary>Knows no sprite: what a headless world has until a backend installs its textures.</summary>
public sealed class NoSpriteMetrics : ISpriteMetrics
{
    public static readonly NoSpriteMetrics Instance = new();

    public bool TryGetSize(string sprite, out Vector2 size)
    {
        size = default;
        return false;
    }
}

/// <summary>Sprite sizes given by hand (tests, tools, atlases described in data).</summary>
public sealed class SpriteSizeTable : ISpriteMetrics
{
    private readonly Dictionary<string, Vector2> sizes = new(StringComparer.Ordinal);

    public SpriteSizeTable Add(string sprite, Vector2 size)
    {
        sizes[sprite] = size;
        return this;
    }

    public bool TryGetSize(string sprite, out Vector2 size) => sizes.TryGetValue(sprite, out size);
}
