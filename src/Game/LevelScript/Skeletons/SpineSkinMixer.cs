using Engine.Core;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>
/// Dresses a character piece by piece: its skin at start plus any number of part skins, each of which can
/// be taken off again. The character wears <see cref="mixedSkin"/>, which this mixer owns.
/// </summary>
public class SpineSkinMixer : Component
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;

    public readonly Skin mixedSkin = new("Mix");

    private bool started;

    protected override void Start() => BeginMix();

    // Also run by the first change, when a level dresses the character before its first frame.
    private void BeginMix()
    {
        if (started) return;
        started = true;
        var skeleton = Character.Skeleton;
        mixedSkin.Clear();
        // A character without a skin of its own shows its default skin: that is what it starts out wearing.
        if ((skeleton.Skin ?? skeleton.Data.DefaultSkin) is { } current) mixedSkin.CopySkin(current);
    }

    /// <summary>Adds the attachments of the named skin over what the character wears.</summary>
    [DataCallable]
    public void SetSlot(string skinName)
    {
        var skin = FindSkin(skinName);
        BeginMix();
        mixedSkin.AddSkin(skin);
        Wear();
    }

    /// <summary>Takes off every attachment the named skin holds, also where it had replaced one of the base skin.</summary>
    [DataCallable]
    public void RemoveSkin(string skinName)
    {
        var skin = FindSkin(skinName);
        BeginMix();
        mixedSkin.RemoveSkin(skin);
        Wear();
    }

    private SkeletonAnimation Character =>
        skeletonAnimation ?? throw new InvalidOperationException($"SpineSkinMixer '{GameObject.Path}' has no skeletonAnimation.");

    private Skin FindSkin(string skinName)
    {
        var data = Character.Skeleton.Data;
        return data.FindSkin(skinName)
            ?? throw new ArgumentException($"SpineSkinMixer '{GameObject.Path}': the skeleton \"{data.Name}\" has no skin \"{skinName}\".", nameof(skinName));
    }

    private void Wear()
    {
        var character = Character;
        character.Skeleton.SetSkin(mixedSkin);
        character.Skeleton.SetSlotsToSetupPose();
        // The current animation's attachment keys show at once, not from the next frame.
        character.Refresh();
    }
}
