namespace Engine.Skeletons;

/// <summary>A named animation of a skeleton: its length in seconds, its timelines and its keyframe events.</summary>
public sealed class Animation
{
    internal Animation(string name, float duration, Timeline[] timelines, EventTimeline events)
    {
        Name = name;
        Duration = duration;
        TimelineArray = timelines;
        Events = events;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => TimelineArray;
    internal Timeline[] TimelineArray { get; }
    public EventTimeline Events { get; }

    public override string ToString() => $"{Name} ({Duration} s)";
}
