using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, edges included.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override bool Contains(in Affine2D toWorld, Vector2 point)
    {
        if (!toWorld.TryInverse(point, out var local)) return false;
        var d = local - Offset;
        return MathF.Abs(d.X) <= Size.X / 2f + Geometry.Epsilon && MathF.Abs(d.Y) <= Size.Y / 2f + Geometry.Epsilon;
    }
}
