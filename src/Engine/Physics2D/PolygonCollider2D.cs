using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A closed polygon through <see cref="Points"/> (local units, either winding), edges included.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    internal override bool Contains(in Affine2D toWorld, Vector2 point)
    {
        if (!toWorld.TryInverse(point, out var local)) return false;
        return Geometry.PolygonContains(Points, local - Offset);
    }
}
