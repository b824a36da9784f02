using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Sable.Implementations;

/// <summary>
/// Watches the main thread from a thread of its own. The frame loop beats at the start of every frame; when
/// no beat has come for longer than the timeout, the watchdog writes down what the main thread is doing
/// (frame phase, component, task) as the trace and warns once for that stall.
/// </summary>
internal sealed class StallWatchdog : IDisposable
{
    private readonly TimeProvider clock;
    private readonly bool runThread;
    private readonly ManualResetEventSlim stop = new();
    private readonly ManualResetEventSlim stalled = new();
    private readonly Action beat;
    private World? world;
    private ILogSink log = Log.Global;
    private Thread? thread;
    private long timeoutMilliseconds;
    private long lastBeat;
    private long beats;
    private long beatsAtLastStall = -1;
    private volatile string stacktrace = "";
    private volatile bool started;

    /// <param name="runThread">False to leave the watch step to the caller (<see cref="Check"/>).</param>
    public StallWatchdog(TimeProvider clock, bool runThread = true)
    {
        this.clock = clock;
        this.runThread = runThread;
        beat = Beat;
    }

    public long TimeoutMilliseconds => Interlocked.Read(ref timeoutMilliseconds);

    /// <summary>Set each time a stall is recorded (for tests that run the real thread).</summary>
    internal WaitHandle StallRecorded => stalled.WaitHandle;

    /// <summary>Watches this world's frame loop and warns into its log.</summary>
    public void SetContext(World context)
    {
        if (world is not null) world.Loop.Heartbeat -= beat;
        world = context;
        log = context.Log;
        context.Loop.Heartbeat += beat;
    }

    public void StartWatchdog(long timeoutMs)
    {
        if (world is null) throw new InvalidOperationException("The watchdog has no world to watch.");
        SetTimeout(timeoutMs);
        Interlocked.Exchange(ref lastBeat, clock.GetTimestamp());
        started = true;
        if (!runThread || thread is not null) return;
        thread = new Thread(Watch) { IsBackground = true, Name = "Stall watchdog" };
        thread.Start();
    }

    public void SetTimeout(long timeoutMs) => Interlocked.Exchange(ref timeoutMilliseconds, timeoutMs);

    /// <summary>The trace of the last stall; empty while none was recorded.</summary>
    public string GetStacktrace() => stacktrace;

    /// <summary>One watch step: records a stall when the last beat is older than the timeout.</summary>
    /// <returns>True when this step recorded a new stall.</returns>
    internal bool Check()
    {
        if (!started || world is null) return false;
        var beatCount = Interlocked.Read(ref beats);
        if (beatCount == beatsAtLastStall) return false; // already reported; waiting for the thread to come back
        var silence = clock.GetElapsedTime(Interlocked.Read(ref lastBeat), clock.GetTimestamp());
        var timeout = TimeoutMilliseconds;
        if (silence.Ticks <= timeout * TimeSpan.TicksPerMillisecond) return false;

        beatsAtLastStall = beatCount;
        var activity = MainThreadActivity.Read(world);
        stacktrace = activity.Trace(silence, timeout);
        log.Write(new LogEntry(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture,
            "[Watchdog] The main thread has not responded for {0:F2}s: {1}", silence.TotalSeconds, activity.Summary), null));
        stalled.Set();
        return true;
    }

    private void Beat()
    {
        Interlocked.Exchange(ref lastBeat, clock.GetTimestamp());
        Interlocked.Increment(ref beats);
    }

    private void Watch()
    {
        // A tenth of the timeout between looks: a stall is seen within 10% of its length.
        while (!stop.Wait(TimeSpan.FromMilliseconds(Math.Clamp(TimeoutMilliseconds / 10, 20, 1000))))
        {
            try { Check(); }
            catch (Exception e) { log.Write(new LogEntry(LogLevel.Error, "[Watchdog] The watch step failed.", e)); }
        }
    }

    public void Dispose()
    {
        if (world is not null) world.Loop.Heartbeat -= beat;
        stop.Set();
        thread?.Join(TimeSpan.FromSeconds(2));
    }
}
