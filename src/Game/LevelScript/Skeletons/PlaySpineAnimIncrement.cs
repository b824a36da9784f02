/*
 * Steps through a list of animations or part skins, one entry per call. Both components keep the
 * last used index in currentIndex and, at the end of the list, log an error instead of wrapping.
 * An animation replaces the one on its track, whereas skins add up in the mixer.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Skeletons.Rendering;

namespace VisualFlow.Spines;

/// <summary>Plays the next animation of a list each time it is told to (from an event of the level).</summary>
public class PlaySpineAnimIncrement : Component
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.TrackNumber]
    public int track;
    public bool loop;
    [Engine.Assets.AnimationOf(nameof(skeletonAnimation))]
    public string[] animations = [];
    /// <summary>
    /// At -1 the first call plays entry 0; with 3 entries the fourth call gets next = 3, logs and
    /// leaves the index at 2.
    /// </summary>
    public int currentIndex = -1;

    [DataCallable]
    public void NextAnimation()
    {
        var next = currentIndex + 1;
        if (next >= animations.Length)
        {
            Log.Error(string.Format("Out of range: There are {0} animations but index is {1}", animations.Length, next));
            return;
        }
        var target = skeletonAnimation ?? throw new InvalidOperationException($"PlaySpineAnimIncrement '{GameObject.Path}' has no skeletonAnimation.");
        currentIndex = next;
        target.AnimationState.SetAnimation(track, animations[currentIndex], loop);
    }
}

/// <summary>Puts on the next part skin of a list each time it is told to.</summary>
public class SpineMixSkinIncrement : Component
{
    [Engine.Assets.RequiredReference]
    public SpineSkinMixer? skinMixer;
    [Engine.Assets.SkinOf(nameof(skinMixer))]
    public string[] skins = [];
    public int currentIndex = -1;

    [DataCallable]
    public void NextSkin()
    {
        var next = currentIndex + 1;
        if (next >= skins.Length)
        {
            Log.Error(string.Format("Out of range: There are {0} skins but index is {1}", skins.Length, next));
            return;
        }
        var mixer = skinMixer ?? throw new InvalidOperationException($"SpineMixSkinIncrement '{GameObject.Path}' has no skinMixer.");
        currentIndex = next;
        // SetSlot throws on an unknown skin name, but the index has already moved by then, so the
        // next call goes on to the following skin.
        mixer.SetSlot(skins[currentIndex]);
    }
}
