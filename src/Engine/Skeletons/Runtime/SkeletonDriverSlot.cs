using Engine.Core;

namespace Engine.Skeletons;

/// <summary>Which of the world's skeleton drivers (scaled or unscaled time) advances a skeleton, so that it is in one at most.</summary>
internal sealed class SkeletonDriverSlot
{
    private SkeletonAnimationSystem? system;
    private AnimatedSkeleton? skeleton;

    public bool IsRegistered => system is not null;

    public void Register(World world, AnimatedSkeleton animated, bool unscaled)
    {
        var wanted = unscaled ? SkeletonAnimationSystem.OfUnscaled(world) : SkeletonAnimationSystem.Of(world);
        if (ReferenceEquals(system, wanted) && ReferenceEquals(skeleton, animated)) return;
        Unregister();
        wanted.Add(animated);
        system = wanted;
        skeleton = animated;
    }

    public void Unregister()
    {
        if (system is null || skeleton is null) return;
        system.Remove(skeleton);
        system = null;
        skeleton = null;
    }
}
