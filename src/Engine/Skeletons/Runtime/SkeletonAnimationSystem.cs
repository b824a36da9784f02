using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Loop;

namespace Engine.Skeletons;

/// <summary>
/// Advances every registered skeleton once per frame in the animation phase, in the world's scaled time
/// (so a time scale of 0 freezes them). Skeleton components add theirs when enabled and remove it when
/// disabled; changes made during a pass take effect from the next one. <see cref="OfUnscaled"/> is a second
/// driver on the world's unscaled time, for interface skeletons that keep moving while the game is paused.
/// </summary>
public sealed class SkeletonAnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, SkeletonAnimationSystem> systems = new();
    private static readonly ConditionalWeakTable<World, SkeletonAnimationSystem> unscaledSystems = new();

    private readonly GameTime time;
    private readonly bool unscaled;
    private readonly List<AnimatedSkeleton?> skeletons = new();
    private int removed;
    private bool ticking;

    public SkeletonAnimationSystem(GameTime time, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        this.unscaled = unscaled;
    }

    /// <summary>The system of <paramref name="world"/>, registered in its animation phase on first use.</summary>
    public static SkeletonAnimationSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return systems.GetValue(world, static w =>
        {
            var system = new SkeletonAnimationSystem(w.Time);
            w.Loop.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    /// <summary>The driver of <paramref name="world"/> on unscaled time (a time scale of 0 does not stop it), registered on first use.</summary>
    public static SkeletonAnimationSystem OfUnscaled(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return unscaledSystems.GetValue(world, static w =>
        {
            var system = new SkeletonAnimationSystem(w.Time, unscaled: true);
            w.Loop.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    public int Count => skeletons.Count - removed;

    public void Add(AnimatedSkeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (!skeletons.Contains(skeleton)) skeletons.Add(skeleton);
    }

    public void Remove(AnimatedSkeleton skeleton)
    {
        var index = skeletons.IndexOf(skeleton);
        if (index < 0) return;
        if (ticking)
        {
            skeletons[index] = null;
            removed++;
        }
        else
        {
            skeletons.RemoveAt(index);
        }
    }

    public void Tick(FramePhase phase)
    {
        var delta = unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        var count = skeletons.Count;
        ticking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var skeleton = skeletons[i];
                if (skeleton is null) continue;
                try
                {
                    skeleton.Update(delta);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, $"The skeleton \"{skeleton.Skeleton.Data.Name}\" failed to animate.");
                }
            }
        }
        finally
        {
            ticking = false;
            if (removed > 0)
            {
                skeletons.RemoveAll(static s => s is null);
                removed = 0;
            }
        }
    }
}
