/*
 * Sets an animation on one track of a character and, unless it loops, returns the
 * SpineAnimationWait task that polls that same track.
 */
using Engine.Skeletons.Rendering;
using VisualFlow.Actions;

namespace VisualFlow.Spines;

/// <summary>Plays an animation on a track; unless it loops, the run lasts until it has played through.</summary>
public class PlaySpineAnim : VisualAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.AnimationOf(nameof(skeletonAnimation))]
    public string animation = "";
    [Engine.Assets.TrackNumber]
    public int track;
    public bool loop;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var target = skeletonAnimation ?? throw new InvalidOperationException($"{GetType().Name} '{GameObject.Path}' has no skeletonAnimation.");
        var state = target.AnimationState;
        state.SetAnimation(track, animation, loop);
        // A looping run returns a completed task while the animation goes on playing; a cancelled
        // wait also ends normally, without an exception.
        return loop ? Task.CompletedTask : SpineAnimationWait.UntilComplete(state, track, cancellationToken);
    }
}
