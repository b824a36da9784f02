namespace Engine.Skeletons;

/// <summary>
/// Cross-fade times for an animation state: a default and times for particular pairs, starting from those
/// of the skeleton data. One instance may serve every state of the same kind of character.
/// </summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(Animation From, Animation To), float> mixes = new();

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
        DefaultMix = skeletonData.DefaultMix;
        foreach (var mix in skeletonData.Mixes) mixes[(mix.From, mix.To)] = mix.Duration;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Seconds to cross-fade between two animations that have no time of their own.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string fromName, string toName, float duration) =>
        SetMix(Find(fromName), Find(toName), duration);

    public void SetMix(Animation from, Animation to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        mixes[(from, to)] = duration;
    }

    public float GetMix(Animation from, Animation to) =>
        mixes.TryGetValue((from, to), out var duration) ? duration : DefaultMix;

    internal Animation Find(string name) =>
        SkeletonData.FindAnimation(name)
        ?? throw new ArgumentException($"The skeleton \"{SkeletonData.Name}\" has no animation named \"{name}\".", nameof(name));
}
