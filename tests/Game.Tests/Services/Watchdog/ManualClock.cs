namespace Game.Tests.Services.Watchdog;

/// <summary>A clock that moves only when the test says so: wall time and the monotonic timestamp together.</summary>
public sealed class ManualClock : TimeProvider
{
    private long ticks;

    public DateTimeOffset UtcNow { get; set; } = new(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public void Advance(double seconds)
    {
        var delta = TimeSpan.FromSeconds(seconds);
        Interlocked.Add(ref ticks, delta.Ticks);
        UtcNow += delta;
    }
}
