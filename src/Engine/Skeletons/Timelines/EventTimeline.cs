namespace Engine.Skeletons;

/// <summary>The keyframe events of an animation, ordered by time.</summary>
public sealed class EventTimeline
{
    internal static readonly EventTimeline Empty = new([]);

    private readonly AnimationEvent[] events;

    internal EventTimeline(AnimationEvent[] events) => this.events = events;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Index of the first event later than <paramref name="time"/> (or at it, when inclusive).</summary>
    internal int FirstAfter(float time, bool inclusive)
    {
        int low = 0, high = events.Length;
        while (low < high)
        {
            var mid = (low + high) >> 1;
            var t = events[mid].Time;
            if (inclusive ? t < time : t <= time) low = mid + 1; else high = mid;
        }
        return low;
    }

    internal AnimationEvent this[int index] => events[index];
    internal int Count => events.Length;
}
