namespace Engine.Skeletons;

/// <summary>
/// One animation playing on a track. Time runs as <see cref="TrackTime"/> (seconds since it was set,
/// scaled by <see cref="TimeScale"/>); the animation is sampled at <see cref="AnimationStart"/> plus the
/// track time, wrapping back to the start when it loops, and held at <see cref="AnimationEnd"/> when it
/// does not. Entries are recycled by their state: keep one only while it is the current entry of its track.
/// </summary>
public sealed class TrackEntry
{
    private Animation animation = null!;

    internal TrackEntry() { }

    public Animation Animation => animation;
    public int TrackIndex { get; private set; }
    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played, in its own scaled time.</summary>
    public float TrackTime { get; set; }

    /// <summary>Playback speed of this entry: 1 normal, 0 holds the pose.</summary>
    public float TimeScale { get; set; }

    /// <summary>Seconds the cross-fade from the entry it replaced lasts; 0 cuts at once.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the cross-fade done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>Where in the animation playback begins, in seconds.</summary>
    public float AnimationStart { get; set; }

    /// <summary>Where playback ends or wraps, in seconds; the animation's duration unless changed.</summary>
    public float AnimationEnd { get; set; }

    /// <summary>
    /// The animation time applied last; keyframe events fire for the times passed since. -1 until first
    /// applied, so events at the very start fire too.
    /// </summary>
    public float AnimationLast { get; set; }

    /// <summary>How strongly this entry poses the skeleton over the tracks below, from 0 to 1.</summary>
    public float Alpha { get; set; }

    /// <summary>The entry this one is cross-fading from, while the fade lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>True once the entry has played through its animation: the track time reached its length.</summary>
    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    /// <summary>The animation time shown now.</summary>
    public float AnimationTime
    {
        get
        {
            var length = AnimationEnd - AnimationStart;
            if (Loop)
            {
                if (length <= 0f) return AnimationStart;
                return AnimationStart + TrackTime % length;
            }
            return MathF.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    /// <summary>Track time when last applied (-1 before), to tell loop wraps and completion apart.</summary>
    internal float TrackLast { get; set; }

    internal bool Applied => TrackLast >= 0f;

    internal void Reset(int trackIndex, Animation animation, bool loop)
    {
        this.animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        AnimationStart = 0f;
        AnimationEnd = animation.Duration;
        AnimationLast = -1f;
        TrackLast = -1f;
        Alpha = 1f;
        MixingFrom = null;
    }

    public override string ToString() => $"{Animation.Name} on track {TrackIndex} at {TrackTime:0.###} s";
}
