using System.Numerics;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// Point queries against the 2D colliders of the current world. When several colliders hold the point, the
/// one drawn on top is reported (see <see cref="ISortingKey"/>).
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Casts a ray from <paramref name="origin"/>. Only the point cast (zero direction) is supported: it reports
    /// the top-most collider holding the origin on the given layers.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        if (direction != Vector2.Zero)
            throw new NotSupportedException("Only point ray casts (zero direction) are supported.");
        var hit = OverlapPoint(origin, layerMask);
        return hit is null ? default : new RaycastHit2D(hit, origin);
    }

    /// <summary>
    /// The top-most collider under the primary pointer in the frame it went down; null in any other frame or
    /// over no collider. What a tap on the scene hits.
    /// </summary>
    public static Collider2D? PressedCollider(World world)
    {
        var touch = Input.TouchInput.Of(world);
        var pointer = touch.Primary;
        if (!pointer.PressedThisFrame) return null;
        var point = touch.ScreenToWorld(pointer.Position, 0f);
        return OverlapPoint(world, new Vector2(point.X, point.Y));
    }

    /// <summary>The top-most collider on the given layers holding the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastLayers) =>
        OverlapPoint(World.Current, point, layerMask);

    public static Collider2D? OverlapPoint(World world, Vector2 point, int layerMask = Layers.DefaultRaycastLayers)
    {
        Collider2D? best = null;
        var colliders = ColliderRegistry.Of(world).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Layers.InMask(c.GameObject.Layer, layerMask) || !c.OverlapPoint(point)) continue;
            if (best is null || ColliderDrawOrder.Compare(c, best) > 0) best = c;
        }
        return best;
    }

    /// <summary>Every collider on the given layers holding the point, top-most first; returns how many were added.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = Layers.DefaultRaycastLayers)
    {
        var start = results.Count;
        var colliders = ColliderRegistry.Of(World.Current).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Layers.InMask(c.GameObject.Layer, layerMask) && c.OverlapPoint(point)) results.Add(c);
        }
        results.Sort(start, results.Count - start, TopFirst.Instance);
        return results.Count - start;
    }

    private sealed class TopFirst : IComparer<Collider2D>
    {
        public static readonly TopFirst Instance = new();
        public int Compare(Collider2D? x, Collider2D? y) => ColliderDrawOrder.Compare(y!, x!);
    }
}
