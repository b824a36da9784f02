using Engine.Core;
using Engine.Logging;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>One character as the rest of the game sees it: play, skin, sort and mask it in one place.</summary>
public class SpineActor : Component
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.RequiredReference]
    public SkeletonRenderer? skeletonRenderer;

    /// <summary>The track <see cref="PlayAnimation"/> used last.</summary>
    [Engine.Assets.TrackNumber]
    public int track;

    public SkeletonAnimation SkeletonAnimation =>
        skeletonAnimation ?? throw new InvalidOperationException($"SpineActor '{GameObject.Path}' has no skeletonAnimation.");

    private SkeletonRenderer Renderer =>
        skeletonRenderer ?? throw new InvalidOperationException($"SpineActor '{GameObject.Path}' has no skeletonRenderer.");

    public bool IsCurrentAnimationComplete => SpineAnimationWait.IsDone(SkeletonAnimation.AnimationState, track);

    /// <summary>Plays an animation; a name the character does not have is logged, not raised.</summary>
    public void PlayAnimation(int trackIndex, string animationName, bool loop)
    {
        track = trackIndex;
        try
        {
            SkeletonAnimation.AnimationState.SetAnimation(trackIndex, animationName, loop);
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
        }
    }

    public void SubscribeEvent(Action<TrackEntry, AnimationEvent> callback) => SkeletonAnimation.AnimationState.Event += callback;

    public void UnsubscribeEvent(Action<TrackEntry, AnimationEvent> callback) => SkeletonAnimation.AnimationState.Event -= callback;

    public void SetSortingOrder(int order) => Renderer.SortingOrder = order;

    public void SetSortingLayer(string layerName) => Renderer.SortingLayerName = layerName;

    /// <summary>Changes the skin and puts the slots back in the setup pose, as <see cref="SetSpineSkin"/> does.</summary>
    public void ChangeSkin(string skinName)
    {
        var skeleton = SkeletonAnimation.Skeleton;
        skeleton.SetSkin(skinName);
        skeleton.SetSlotsToSetupPose();
    }

    public void AllowMask(bool allow) => SpineSkeletonExtensions.AllowMask(Renderer, allow);

    public void SetMaskMode(MaskMode mode) => Renderer.MaskInteraction = SpineSkeletonExtensions.ToMaskInteraction(mode);

    /// <summary>Poses the character with its animation state as it stands.</summary>
    public void Refresh() => SkeletonAnimation.Refresh();

    /// <summary>Seconds the named animation lasts; 0, with an error, when the character has no such animation.</summary>
    public float GetDuration(string animationName)
    {
        var data = SkeletonAnimation.Skeleton.Data;
        if (data.FindAnimation(animationName) is { } found) return found.Duration;
        Log.Error($"SpineActor '{GameObject.Path}': the skeleton \"{data.Name}\" has no animation \"{animationName}\".");
        return 0f;
    }
}
