using Engine.Skeletons.Rendering;
using VisualFlow.Actions;

namespace VisualFlow.Spines;

/// <summary>Plays one animation on several characters at once and waits for the first of them only.</summary>
public class PlayMultipleSpineAnimation : VisualAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation[] skeletonAnimations = [];
    [Engine.Assets.AnimationOf(nameof(skeletonAnimations))]
    public string animation = "";
    [Engine.Assets.TrackNumber]
    public int track;
    public bool loop;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var skeleton in skeletonAnimations)
        {
            if (skeleton is null) throw new InvalidOperationException($"{GetType().Name} '{GameObject.Path}' has an empty entry in skeletonAnimations.");
            skeleton.AnimationState.SetAnimation(track, animation, loop);
        }
        // With nothing to watch there is nothing to wait for.
        if (loop || skeletonAnimations.Length == 0) return Task.CompletedTask;
        return SpineAnimationWait.UntilComplete(skeletonAnimations[0].AnimationState, track, cancellationToken);
    }
}
