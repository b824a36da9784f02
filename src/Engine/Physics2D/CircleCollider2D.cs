using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A circle of <see cref="Radius"/> around the offset, edge included. It stays round under a stretched
/// transform: the radius grows with the larger of the two axis scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override bool Contains(in Affine2D toWorld, Vector2 point)
    {
        var r = Radius * toWorld.MaxScale + Geometry.Epsilon;
        return Vector2.DistanceSquared(toWorld.Apply(Offset), point) <= r * r;
    }
}
