using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>The colliders of one world that take part in queries (enabled, on active objects).</summary>
internal sealed class ColliderRegistry
{
    private static readonly ConditionalWeakTable<World, ColliderRegistry> perWorld = new();

    private readonly List<Collider2D> colliders = new();

    public static ColliderRegistry Of(World world) => perWorld.GetValue(world, static _ => new ColliderRegistry());

    public IReadOnlyList<Collider2D> Colliders => colliders;

    public void Add(Collider2D c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    public void Remove(Collider2D c) => colliders.Remove(c);
}
