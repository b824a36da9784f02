using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Routines;

/// <summary>
/// Runs routines: enumerator-based timed scripts, stepped once per frame in the update phase after
/// component updates.
/// <list type="bullet">
/// <item><see cref="Run"/> takes the routine's first step at once, up to its first yield, and the next one in
/// the following frame: a routine takes at most one step per frame, so "yield return null" made while a
/// frame runs never resumes in that same frame.</item>
/// <item>Yields: <c>null</c> (or any value not listed here) waits one frame; <see cref="WaitSeconds"/> waits
/// scaled time, <see cref="WaitSecondsRealtime"/> unscaled time, <see cref="WaitUntil"/> and
/// <see cref="WaitWhile"/> a predicate checked once a frame from the next frame on; a <see cref="Routine"/>
/// waits until that routine is done (at once when it already is); an <see cref="IEnumerator"/> runs as a
/// nested call inside this routine: its first step runs at once and this routine goes on, in the same step,
/// when it ends.</item>
/// <item>A routine with an owner ends when the owner goes: a component destroyed or no longer active and
/// enabled, an object destroyed or inactive in the hierarchy. The owner is checked before every step, so
/// nothing runs after the owner went; the routine is marked done at the next update.</item>
/// <item>An exception inside a routine is logged and ends that routine only.</item>
/// </list>
/// Stepping allocates nothing; the yield instructions are the caller's and may be cached.
/// </summary>
public sealed class RoutineRunner : IFrameSystem
{
    /// <summary>
    /// Slack on time waits so that frame deltas that do not add up exactly in binary (ten frames of 0.1 s)
    /// still end a wait of their sum on the frame where a person would expect it.
    /// </summary>
    internal const double TimeTolerance = 1e-5;

    private readonly GameTime time;
    private readonly List<Routine> routines = new();

    public RoutineRunner(GameTime time) => this.time = time;

    /// <summary>Routines that have not ended yet.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < routines.Count; i++)
                if (!routines[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a routine and runs it up to its first yield. With an <paramref name="owner"/> (a component or an
    /// object) the routine ends when the owner goes; an owner that is already gone starts nothing and gives a
    /// done handle.
    /// </summary>
    public Routine Run(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine, owner);
        if (!handle.OwnerAlive)
        {
            Log.Warning($"Cannot start {handle}: its owner is destroyed or inactive.");
            Finish(handle);
            return handle;
        }
        routines.Add(handle);
        Step(handle);
        return handle;
    }

    /// <summary>Stops a routine (a null or done one is ignored). The routine's pending finally blocks run now.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        Finish(routine);
    }

    /// <summary>Stops every running routine.</summary>
    public void StopAll()
    {
        // By index over the routines present now: a finally block that starts a new routine keeps it.
        var n = routines.Count;
        for (var i = 0; i < n; i++) Stop(routines[i]);
    }

    /// <summary>Stops every running routine of one owner.</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var n = routines.Count;
        for (var i = 0; i < n; i++)
            if (ReferenceEquals(routines[i].Owner, owner)) Stop(routines[i]);
    }

    public void Tick(FramePhase phase)
    {
        // Routines started during this pass sit past the end and wait for the next frame.
        var n = routines.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.lastStepFrame != time.FrameCount)
            {
                if (!r.OwnerAlive) Finish(r);
                else if (Ready(r)) Step(r);
            }
            if (!r.IsDone) routines[kept++] = r;
        }
        for (var i = n; i < routines.Count; i++)
            if (!routines[i].IsDone) routines[kept++] = routines[i];
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private bool Ready(Routine r)
    {
        switch (r.wait)
        {
            case RoutineWait.ScaledTime: return time.Time + TimeTolerance >= r.resumeAt;
            case RoutineWait.UnscaledTime: return time.UnscaledTime + TimeTolerance >= r.resumeAt;
            case RoutineWait.Routine: return r.awaited!.IsDone;
            case RoutineWait.Until:
            case RoutineWait.While:
                bool holds;
                try { holds = r.predicate!(); }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }
                return holds == (r.wait == RoutineWait.Until);
            default: return true;
        }
    }

    /// <summary>Moves the routine on until it waits for something or ends.</summary>
    private void Step(Routine r)
    {
        r.lastStepFrame = time.FrameCount;
        r.wait = RoutineWait.NextFrame;
        r.predicate = null;
        r.awaited = null;
        while (true)
        {
            var top = r.stack[r.depth - 1]!;
            bool moved;
            r.stepping = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.stepping = false;
                Fail(r, e);
                return;
            }
            r.stepping = false;
            // Stopped from inside its own body (by itself or by something it called).
            if (r.IsDone)
            {
                DisposeAll(r);
                return;
            }
            if (!moved)
            {
                r.stack[--r.depth] = null;
                DisposeQuietly(top, r);
                if (r.depth == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.wait = RoutineWait.Routine;
                    r.awaited = other;
                    return;
                case WaitSeconds w:
                    r.wait = RoutineWait.ScaledTime;
                    r.resumeAt = time.Time + w.Seconds;
                    return;
                case WaitSecondsRealtime w:
                    r.wait = RoutineWait.UnscaledTime;
                    r.resumeAt = time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.wait = RoutineWait.Until;
                    r.predicate = w.Predicate;
                    return;
                case WaitWhile w:
                    r.wait = RoutineWait.While;
                    r.predicate = w.Predicate;
                    return;
                default:
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception e)
    {
        Log.Exception(e, $"{r} failed and was stopped.");
        Finish(r);
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.wait = RoutineWait.NextFrame;
        r.predicate = null;
        r.awaited = null;
        // An enumerator cannot be disposed while it runs; Step disposes it once its MoveNext returns.
        if (!r.stepping) DisposeAll(r);
    }

    private static void DisposeAll(Routine r)
    {
        while (r.depth > 0)
        {
            var e = r.stack[--r.depth];
            r.stack[r.depth] = null;
            if (e is not null) DisposeQuietly(e, r);
        }
    }

    private static void DisposeQuietly(IEnumerator e, Routine r)
    {
        if (e is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, $"{r} threw while being cleaned up."); }
    }
}
