using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// A 2D shape on an object, for point queries. The shape is given in the object's local space and follows
/// its transform's world position, rotation and scale (projected onto the x-y plane). Only colliders that
/// are enabled on active objects take part in queries.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape from the object's pivot, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies on or inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled) return false;
        return Contains(Affine2D.FromMatrix(Transform.LocalToWorld), point);
    }

    /// <summary>The test with a given local-to-world mapping, for a shape known to take part.</summary>
    internal abstract bool Contains(in Affine2D toWorld, Vector2 point);

    protected internal override void OnEnable() => ColliderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => ColliderRegistry.Of(World).Remove(this);
}
