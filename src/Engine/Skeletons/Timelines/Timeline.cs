namespace Engine.Skeletons;

/// <summary>
/// Keys of one property of one bone or slot over an animation's time. The animation state applies a
/// timeline with a weight: the property moves that fraction of the way from the pose below the track
/// (the setup pose on the lowest track) to the sampled value.
/// </summary>
public abstract class Timeline
{
    private protected Timeline(float[] times) => Times = times;

    /// <summary>Key times in seconds, ascending.</summary>
    private protected float[] Times { get; }

    public int KeyCount => Times.Length;
    public float KeyTime(int key) => Times[key];
    public float LastKeyTime => Times.Length == 0 ? 0f : Times[^1];

    internal abstract void Apply(Skeleton skeleton, float time, float weight);

    /// <summary>Puts the property back to its setup value before the lowest track poses it.</summary>
    internal abstract void ResetToSetup(Skeleton skeleton);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var times = Times;
        if (times.Length == 0 || time < times[0]) return -1;
        int low = 0, high = times.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) >> 1;
            if (times[mid] <= time) low = mid; else high = mid - 1;
        }
        return low;
    }
}
