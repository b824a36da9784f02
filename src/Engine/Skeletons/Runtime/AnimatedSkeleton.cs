using Engine.Logging;

namespace Engine.Skeletons;

/// <summary>
/// A skeleton with its animation state, advanced as one: each frame <see cref="Update"/> advances the
/// tracks, poses the skeleton, raises <see cref="UpdateLocal"/> and computes the world transforms. This is
/// what a skeleton component owns and what <see cref="SkeletonAnimationSystem"/> drives.
/// </summary>
public sealed class AnimatedSkeleton
{
    public AnimatedSkeleton(SkeletonData data, AnimationStateData? stateData = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (stateData is not null && stateData.SkeletonData != data)
            throw new ArgumentException("The mix times belong to another skeleton.", nameof(stateData));
        Skeleton = new Skeleton(data);
        State = new AnimationState(stateData ?? new AnimationStateData(data));
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>
    /// Raised after the animation posed the bones and before world transforms are computed: the place to
    /// move a bone by hand (a drag, an inverse-kinematics target) so that the frame shows it.
    /// </summary>
    public event Action<AnimatedSkeleton>? UpdateLocal;

    /// <summary>One frame: advance by <paramref name="deltaTime"/> scaled seconds, then <see cref="Refresh"/>.</summary>
    public void Update(float deltaTime)
    {
        State.Update(deltaTime);
        Refresh();
    }

    /// <summary>Poses the skeleton with the animation state as it stands, without advancing time.</summary>
    public void Refresh()
    {
        State.Apply(Skeleton);
        try
        {
            UpdateLocal?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"An after-pose handler of skeleton \"{Skeleton.Data.Name}\" failed.");
        }
        Skeleton.UpdateWorldTransform();
    }
}
