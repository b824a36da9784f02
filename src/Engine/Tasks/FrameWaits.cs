/*
 * Turns conditions polled by the frame loop into tasks that can be awaited. Schedule hands a wait
 * to one loop phase; each MoveNext checks the token, asks Poll, and either returns true to stay
 * scheduled or settles the task and returns false. The subclasses supply just the condition and
 * its counters. AnyWait repeats the pattern on its own because its task carries an index.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Base of the frame-driven waits: a task source polled by the loop in one phase.</summary>
internal abstract class FrameWait : IFrameItem
{
    /// <summary>
    /// Created without RunContinuationsAsynchronously, so awaiting code can resume inside the
    /// MoveNext call that settles the task.
    /// </summary>
    private readonly TaskCompletionSource source = new();
    protected readonly CancellationToken token;

    protected FrameWait(CancellationToken token) => this.token = token;

    public Task Task => source.Task;

    public bool MoveNext()
    {
        // Checked before Poll, so cancellation wins even when the condition would hold in this
        // same poll.
        if (token.IsCancellationRequested)
        {
            source.TrySetCanceled(token);
            return false;
        }
        bool done;
        try { done = Poll(); }
        catch (Exception e)
        {
            // An exception from Poll ends up in the task instead of escaping into the loop.
            source.TrySetException(e);
            return false;
        }
        if (!done) return true;
        source.TrySetResult();
        return false;
    }

    /// <returns>True once the wait is over.</returns>
    protected abstract bool Poll();

    public Task Schedule(FrameLoop loop, FramePhase phase)
    {
        loop.Add(phase, this);
        return Task;
    }
}

internal sealed class NextFrameWait(GameTime time, CancellationToken token) : FrameWait(token)
{
    private readonly long createdFrame = time.FrameCount;

    protected override bool Poll() => time.FrameCount > createdFrame;
}

internal sealed class FramesWait(int frames, CancellationToken token) : FrameWait(token)
{
    private int left = frames;

    /// <summary>
    /// Counts polls, not frame numbers: with 3, left goes 2, 1, 0 and the third poll ends the wait.
    /// </summary>
    protected override bool Poll() => --left <= 0;
}

internal sealed class UntilWait(Func<bool> predicate, CancellationToken token) : FrameWait(token)
{
    protected override bool Poll() => predicate();
}

internal sealed class DelayWait(GameTime time, double seconds, bool unscaled, CancellationToken token) : FrameWait(token)
{
    private readonly long createdFrame = time.FrameCount;
    private double elapsed;

    protected override bool Poll()
    {
        // The frame the delay was made in does not count towards it.
        if (time.FrameCount == createdFrame) return false;
        // Whole frames are added, so the wait can run over: 0.1 s at 0.04 s per frame ends on the
        // third counted frame, at 0.12.
        elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        return elapsed >= seconds;
    }
}

internal sealed class AllWait(Task[] tasks, CancellationToken token) : FrameWait(token)
{
    protected override bool Poll()
    {
        foreach (var t in tasks)
        {
            // An early failure is not raised until the remaining tasks have ended too.
            if (!t.IsCompleted) return false;
        }
        // Surface the first failure or cancellation, in list order.
        foreach (var t in tasks)
            if (!t.IsCompletedSuccessfully) t.GetAwaiter().GetResult();
        return true;
    }
}

internal sealed class AnyWait : IFrameItem
{
    private readonly TaskCompletionSource<int> source = new();
    private readonly Task[] tasks;
    private readonly CancellationToken token;

    public AnyWait(Task[] tasks, CancellationToken token)
    {
        this.tasks = tasks;
        this.token = token;
    }

    public Task<int> Task => source.Task;

    public bool MoveNext()
    {
        if (token.IsCancellationRequested)
        {
            source.TrySetCanceled(token);
            return false;
        }
        // The lowest index wins when several have ended. A failed or cancelled task counts as
        // ended, and its exception is not raised here.
        for (var i = 0; i < tasks.Length; i++)
        {
            if (!tasks[i].IsCompleted) continue;
            source.TrySetResult(i);
            return false;
        }
        return true;
    }
}
