using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>Changes the character's skin and puts bones and slots back in the setup pose.</summary>
public class SetSkin : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.SkinOf(nameof(skeletonAnimation))]
    public string skin = "";

    protected override void Run()
    {
        var skeleton = Required(skeletonAnimation, nameof(skeletonAnimation)).Skeleton;
        skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
    }
}

/// <summary>Changes the character's skin and puts only the slots back in the setup pose: the bones keep their pose.</summary>
public class SetSpineSkin : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.SkinOf(nameof(skeletonAnimation))]
    public string skin = "";

    protected override void Run()
    {
        var skeleton = Required(skeletonAnimation, nameof(skeletonAnimation)).Skeleton;
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
    }
}
