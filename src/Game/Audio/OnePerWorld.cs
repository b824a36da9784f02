using System.Runtime.CompilerServices;
using Engine.Core;

namespace Games;

/// <summary>
/// The one live component of a kind in each world, for the long-lived managers: each running game has its
/// own, so worlds side by side (tests) never see each other's.
/// </summary>
internal static class OnePerWorld<T> where T : Component
{
    private static readonly ConditionalWeakTable<World, StrongBox<T?>> slots = new();

    /// <summary>The known instance of the world, if it is still alive.</summary>
    public static T? Known(World world) =>
        slots.TryGetValue(world, out var slot) && slot.Value is { IsDestroyed: false } value ? value : null;

    public static void Remember(World world, T? value) => slots.GetOrCreateValue(world).Value = value;

    /// <summary>Forgets <paramref name="value"/> when it is the one remembered.</summary>
    public static void Forget(World world, T value)
    {
        if (slots.TryGetValue(world, out var slot) && ReferenceEquals(slot.Value, value)) slot.Value = null;
    }
}
