using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tweening;

/// <summary>
/// Advances every live tween once per frame in the animation phase: by the frame's scaled time, or its
/// unscaled time for tweens set with <c>SetUpdate(unscaled: true)</c>. A tween is first advanced in the frame
/// after the one it was created in (a tween made before the first frame is first advanced by the first frame);
/// tweens created during a tick (in a callback) therefore wait for the next tick. Tweens advance in creation
/// order. Nothing is allocated per frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> pending = new();
    private World? world;
    private long lastFrame;
    private bool ticking;

    /// <summary>The world this runner belongs to, found when it first ticks or gets a tween.</summary>
    internal World? AttachedWorld => world;

    /// <summary>Number of live tweens not inside a sequence (playing or waiting for their first frame).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++) if (IsLiveRoot(active[i])) n++;
            for (var i = 0; i < pending.Count; i++) if (IsLiveRoot(pending[i])) n++;
            return n;
        }
    }

    public void Tick(FramePhase phase)
    {
        if (phase != FramePhase.Animation) return;
        var w = world ??= World.CurrentOrNull;
        if (w is null) return;
        Advance(w.Time.FrameCount, w.Time.DeltaTime, w.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// One pass: admits the tweens created before <paramref name="frame"/>, then advances each live one by
    /// <paramref name="deltaTime"/> (or <paramref name="unscaledDeltaTime"/> for unscaled tweens). Tweens
    /// whose link or target has been destroyed are killed without completing; completed tweens are killed.
    /// </summary>
    internal void Advance(long frame, float deltaTime, float unscaledDeltaTime)
    {
        if (ticking) throw new InvalidOperationException("The tween runner is already running.");
        lastFrame = frame;

        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var t = pending[i];
            if (!IsLiveRoot(t)) continue;
            if (t.createdFrame < frame) active.Add(t);
            else pending[kept++] = t;
        }
        pending.RemoveRange(kept, pending.Count - kept);

        ticking = true;
        try
        {
            var count = active.Count; // tweens added during the pass go to pending, never here
            for (var i = 0; i < count; i++)
            {
                var t = active[i];
                if (!IsLiveRoot(t)) continue;
                try
                {
                    if (t.IsOrphaned())
                    {
                        t.KillNow();
                        continue;
                    }
                    t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
                    if (t.IsComplete) t.KillNow();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "A tween failed and was killed.");
                    t.KillNow();
                }
            }
        }
        finally
        {
            ticking = false;
            kept = 0;
            for (var i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (IsLiveRoot(t)) active[kept++] = t;
            }
            active.RemoveRange(kept, active.Count - kept);
        }
    }

    internal void Add(Tween tween)
    {
        if (world is null)
        {
            var w = World.CurrentOrNull;
            if (w is not null && ReferenceEquals(w.Tweens, this)) world = w;
        }
        tween.runner = this;
        // Outside a frame, "now" is the last frame run; the next frame is the tween's first.
        var w2 = world;
        tween.createdFrame = w2 is not null ? w2.Time.FrameCount : lastFrame;
        pending.Add(tween);
    }

    /// <summary>
    /// Kills every tween (not inside a sequence) whose target or link is <paramref name="targetOrId"/> (by
    /// reference) or whose id equals it. With <paramref name="complete"/> each first jumps to its end value
    /// and raises OnComplete.
    /// </summary>
    /// <returns>The number of tweens killed.</returns>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = KillIn(active, targetOrId, complete);
        return n + KillIn(pending, targetOrId, complete);
    }

    /// <summary>Kills every tween (not inside a sequence).</summary>
    /// <returns>The number of tweens killed.</returns>
    public int KillAll(bool complete = false)
    {
        var n = KillIn(active, null, complete);
        return n + KillIn(pending, null, complete);
    }

    /// <summary>Whether a live tween (not inside a sequence) has this target, link or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (var i = 0; i < active.Count; i++) if (IsLiveRoot(active[i]) && active[i].Matches(targetOrId)) return true;
        for (var i = 0; i < pending.Count; i++) if (IsLiveRoot(pending[i]) && pending[i].Matches(targetOrId)) return true;
        return false;
    }

    private static int KillIn(List<Tween> list, object? key, bool complete)
    {
        var n = 0;
        // Index loop over a list that callbacks may append to: tweens they create are left alone.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveRoot(t) || key is not null && !t.Matches(key)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool IsLiveRoot(Tween t) => t.IsActive && t.parent is null;
}
