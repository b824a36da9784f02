namespace Engine.Skeletons;

/// <summary>A named keyframe event of a skeleton with its default values.</summary>
public sealed class EventData
{
    internal EventData(string name, int intValue, float floatValue, string? stringValue)
    {
        Name = name;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => Name;
}

/// <summary>
/// One firing of an event at a time of an animation, with the values of that key (the event's defaults
/// unless the key gives its own). Keys are part of the animation data and delivered as they are.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, EventData data, int intValue, float floatValue, string? stringValue)
    {
        Time = time;
        Data = data;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public float Time { get; }
    public EventData Data { get; }
    public string Name => Data.Name;
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => $"{Name} at {Time}";
}
