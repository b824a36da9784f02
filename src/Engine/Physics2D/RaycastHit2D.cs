using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>What a ray cast found; false (and no collider) when it found nothing.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point)
    {
        Collider = collider;
        Point = point;
    }

    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
