using Engine.Skeletons.Rendering;
using VisualFlow;

/// <summary>Pauses a character's animation (0 or less) or lets it play at normal speed (1 or more).</summary>
public class SetTimeScale : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    public int timeScale;

    protected override void Run() => Required(skeletonAnimation, nameof(skeletonAnimation)).TimeScale = Math.Clamp(timeScale, 0, 1);
}
