namespace Engine.Routines;

/// <summary>
/// Yield from a routine to wait seconds of scaled game time; stands still while the time scale is 0.
/// Immutable, so one instance may be kept and yielded again and again.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait seconds of real time as the frame loop measures it, whatever the time scale.</summary>
public sealed class WaitSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the predicate holds; it is checked once a frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Yield from a routine to wait as long as the predicate holds; it is checked once a frame from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}
