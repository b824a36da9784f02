using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>Puts a part skin on a character dressed by a <see cref="SpineSkinMixer"/>.</summary>
public class MixSkinAdditive : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SpineSkinMixer? skinMixer;

    /// <summary>Not used: the mixer knows its character.</summary>
    public SkeletonAnimation? skeletonAnimation;

    [Engine.Assets.SkinOf(nameof(skinMixer))]
    public string skinName = "";

    protected override void Run() => Required(skinMixer, nameof(skinMixer)).SetSlot(skinName);
}

/// <summary>Takes a part skin off a character dressed by a <see cref="SpineSkinMixer"/>.</summary>
public class RemoveSkin : InstantAction
{
    [Engine.Assets.RequiredReference]
    public SpineSkinMixer? skinMixer;

    /// <summary>Not used: the mixer knows its character.</summary>
    public SkeletonAnimation? skeletonAnimation;

    [Engine.Assets.SkinOf(nameof(skinMixer))]
    public string skin = "";

    protected override void Run() => Required(skinMixer, nameof(skinMixer)).RemoveSkin(skin);
}
