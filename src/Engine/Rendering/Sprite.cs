using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A picture to draw in the world: a texture (or a part of it), its pixels per world unit and its default
/// pivot (0..1 from the bottom-left corner).
/// </summary>
public sealed class Sprite
{
    /// <summary>World units are 100 design pixels.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Texture = texture;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        Name = texture.Name;
    }

    public Texture Texture { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);

    /// <summary>A sprite of an SVG or PNG file.</summary>
    public static Sprite FromFile(string path, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(ImageTexture.FromFile(path), pivot, pixelsPerUnit);

    public override string ToString() => Name;
}
