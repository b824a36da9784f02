using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, optionally flipped, around a pivot.</summary>
public class SpriteRenderer : Renderer, Engine.Tweening.IAlphaTarget
{
    private Vector2? pivot;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint, multiplied with the picture; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity from 0 to 1 (the alpha of <see cref="Color"/>).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Mirrors the picture around the pivot.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The point of the picture (0..1 from its bottom-left corner) placed at the object's position; the sprite's own pivot unless set.</summary>
    public Vector2 Pivot
    {
        get => pivot ?? Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        set => pivot = value;
    }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(c);
            return SpriteGeometry.BoundsOf(c, Transform.Position.Z);
        }
    }

    /// <summary>World corners: bottom-left, bottom-right, top-right, top-left of the picture as drawn.</summary>
    public void Corners(Span<Vector2> corners)
    {
        var size = Sprite?.Size ?? Vector2.Zero;
        SpriteGeometry.Corners(size, Pivot, FlipX, FlipY, Transform.LocalToWorld, corners);
    }

    protected internal override void Draw(IRenderBackend backend)
    {
        if (Sprite is null) return;
        var quad = new Quad { Texture = Sprite.Texture, UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        var tint = Material is null ? Color : Color.Multiply(Material.Color);
        quad.SetColor(tint);
        SpriteGeometry.Corners(Sprite.Size, Pivot, FlipX, FlipY, Transform.LocalToWorld, ref quad);
        backend.DrawQuad(quad);
    }
}
