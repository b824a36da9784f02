using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>Sets how each of the characters is clipped by sprite masks.</summary>
public class SetMaskMode : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation[] skeletonAnimations = [];
    public MaskMode maskMode = MaskMode.None;

    protected override void Run()
    {
        foreach (var skeleton in skeletonAnimations)
            Required(skeleton, nameof(skeletonAnimations)).SetMaskMode(maskMode);
    }
}
