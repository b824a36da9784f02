using Engine.Core;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace VisualFlow.Actions;

/// <summary>
/// A character's one-off reaction from a listener (a frown at a wrong tap): the animation plays once on a track
/// above the character's own, which is cleared when it ends, so the idle or whatever the level plays beneath
/// shows through again. Asked again mid-way, it starts over.
/// </summary>
public sealed class SkeletonCue : Component
{
    [Engine.Assets.RequiredReference]
    public SkeletonAnimation? skeletonAnimation;
    [Engine.Assets.AnimationOf(nameof(skeletonAnimation))]
    public string animation = "";
    /// <summary>Above track 0, where levels play the character's own animations.</summary>
    [Engine.Assets.TrackNumber]
    public int track = 1;

    private TrackEntry? playing;

    public bool IsPlaying => playing is not null;

    [DataCallable]
    public void Play()
    {
        if (skeletonAnimation is not { IsValid: true } character) return;
        playing = character.AnimationState.SetAnimation(track, animation, false);
    }

    protected override void Update()
    {
        if (playing is null || skeletonAnimation is not { IsValid: true } character) return;
        var state = character.AnimationState;
        // Something else took the track: it is theirs now.
        if (state.GetCurrent(track) != playing) { playing = null; return; }
        if (!playing.IsComplete) return;
        state.ClearTrack(track);
        playing = null;
    }
}
