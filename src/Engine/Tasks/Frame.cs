using Engine.Core;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>
/// Frame-driven waits of the current world. Each takes a token and, once it is cancelled, ends with the
/// cancelled outcome at its next poll (a token cancelled before the wait starts included); nothing is
/// interrupted in between. No wall clock is involved.
/// </summary>
public static class Frame
{
    private static World W => World.Current;

    /// <summary>Completes in the given phase of the next frame (never in the frame it was made in).</summary>
    public static Task NextFrame(CancellationToken token = default, FramePhase phase = FramePhase.Update) =>
        new NextFrameWait(W.Time, token).Schedule(W.Loop, phase);

    /// <summary>Completes after the given number of polls in the phase (1 = the next one).</summary>
    public static Task Frames(int count, CancellationToken token = default, FramePhase phase = FramePhase.Update)
    {
        if (count <= 0) return Task.CompletedTask;
        return new FramesWait(count, token).Schedule(W.Loop, phase);
    }

    /// <summary>Completes at the first poll at which the predicate holds; the predicate runs once per frame.</summary>
    public static Task WaitUntil(Func<bool> predicate, CancellationToken token = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return new UntilWait(predicate, token).Schedule(W.Loop, phase);
    }

    /// <summary>Waits seconds of scaled game time (stopped while the time scale is 0).</summary>
    public static Task Delay(double seconds, CancellationToken token = default) => Delay(seconds, unscaled: false, token);

    /// <summary>Waits milliseconds of scaled game time.</summary>
    public static Task DelayMs(int milliseconds, CancellationToken token = default) => Delay(milliseconds / 1000.0, unscaled: false, token);

    /// <summary>Waits seconds of real (unscaled) time as the loop measures it.</summary>
    public static Task DelayUnscaled(double seconds, CancellationToken token = default) => Delay(seconds, unscaled: true, token);

    public static Task Delay(double seconds, bool unscaled, CancellationToken token = default)
    {
        if (!(seconds > 0)) return Task.CompletedTask;
        return new DelayWait(W.Time, seconds, unscaled, token).Schedule(W.Loop, FramePhase.Update);
    }

    /// <summary>Completes when every task has ended; the first failure or cancellation in list order is raised.</summary>
    public static Task WhenAll(CancellationToken token, params Task[] tasks)
    {
        if (tasks.Length == 0) return Task.CompletedTask;
        return new AllWait(tasks, token).Schedule(W.Loop, FramePhase.Update);
    }

    /// <summary>Completes with the index of the first task found ended (list order breaks ties within a frame).</summary>
    public static Task<int> WhenAny(CancellationToken token, params Task[] tasks)
    {
        if (tasks.Length == 0) throw new ArgumentException("WhenAny needs at least one task.", nameof(tasks));
        for (var i = 0; i < tasks.Length; i++)
            if (tasks[i].IsCompleted) return Task.FromResult(i);
        var wait = new AnyWait(tasks, token);
        W.Loop.Add(FramePhase.Update, wait);
        return wait.Task;
    }
}
