using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tweening;

/// <summary>How a tween with several loops goes from one loop to the next.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>
/// A value animated over time: a single-value <see cref="Tweener"/> or a <see cref="Sequence"/> of them.
/// Created through the factories here or the extension methods of <see cref="TweenExtensions"/> on
/// <see cref="World.Current"/>'s <see cref="TweenRunner"/>, configured with the chainable settings of
/// <see cref="TweenSettings"/>, advanced once per frame in the animation phase from the frame after it was
/// created. A tween ends when it completes (it is then killed automatically) or when it is killed.
/// </summary>
public abstract class Tween
{
    private protected float delay;
    private protected float duration;
    private protected int loops = 1;
    private protected LoopType loopType = LoopType.Restart;
    private protected bool unscaled;

    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    internal TweenRunner? runner;
    internal Sequence? parent;
    internal long createdFrame;
    internal bool advanced;

    /// <summary>Seconds within which a playhead counts as having reached a loop boundary or the end.</summary>
    internal const double TimeEpsilon = 1e-5;

    // Playhead: seconds since the tween started, delay included.
    private double position;
    private bool started;
    private bool rendered;
    private long lastLoop;
    private double lastU;
    private bool complete;
    private bool killed;
    private bool completing;
    private int completions;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of at least 0.");
        this.duration = duration;
    }

    /// <summary>The object being animated (a transform, an alpha target), or what <c>SetTarget</c> set.</summary>
    public object? Target { get; internal set; }

    /// <summary>Any identifier set with <c>SetId</c>; <see cref="TweenRunner.Kill"/> matches it with Equals.</summary>
    public object? Id { get; internal set; }

    /// <summary>The scene object the tween is bound to: killed (without completing) when it is destroyed.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 is infinite.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>True when advanced by unscaled time, independent of the time scale.</summary>
    public bool IsUnscaled => unscaled;

    /// <summary>Delay plus all loops; positive infinity for infinite loops.</summary>
    public double FullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Seconds played, delay included.</summary>
    public double Elapsed => position;

    /// <summary>False once the tween has been killed (which includes its automatic kill after completing).</summary>
    public bool IsActive => !killed;

    /// <summary>True once the tween has reached its end (it stays true after the automatic kill).</summary>
    public bool IsComplete => complete;

    /// <summary>True once the delay is over and the start values have been read.</summary>
    public bool IsStarted => started;

    /// <summary>True for a tween placed inside a sequence, which plays it; it is not ticked on its own.</summary>
    public bool IsNested => parent is not null;

    internal int Completions => completions;

    // ---- factories ----------------------------------------------------------------------------------

    /// <summary>Tweens any float from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new FloatTweener(getter, setter, end, duration));

    /// <summary>Tweens any vector from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Vector3Tweener(getter, setter, end, duration));

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    internal static T Register<T>(T tween) where T : Tween
    {
        World.Current.Tweens.Add(tween);
        return tween;
    }

    // ---- control ------------------------------------------------------------------------------------

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end value (for infinite loops,
    /// the end of a loop) and raises OnComplete. OnKill is raised in both cases. A tween inside a sequence
    /// is controlled by its sequence and cannot be killed on its own.
    /// </summary>
    public void Kill(bool complete = false)
    {
        // A kill from a callback of the jump to the end is already being done.
        if (killed || completing) return;
        if (parent is not null) throw new InvalidOperationException("A tween inside a sequence is controlled by its sequence; kill the sequence.");
        if (complete && !this.complete)
        {
            completing = true;
            try
            {
                advanced = true;
                if (loops < 0) GotoEndOfLoop();
                else GotoPosition(FullDuration);
                if (killed) return;
                if (!this.complete)
                {
                    this.complete = true;
                    completions++;
                    Invoke(onComplete);
                }
            }
            finally
            {
                completing = false;
            }
        }
        KillNow();
    }

    /// <summary>
    /// Completes when the tween completes, or when it is killed (a killed tween ends the wait normally too;
    /// check <see cref="IsComplete"/> to tell them apart). Polled once per frame in the animation phase, right
    /// after the tweens advance, so the continuation runs on the main thread in the frame the tween ended.
    /// When <paramref name="token"/> is cancelled the wait ends cancelled at its next poll; the tween itself
    /// plays on.
    /// </summary>
    public Task AwaitCompletion(CancellationToken token = default)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (killed || complete && parent is null) return Task.CompletedTask;
        var world = runner?.AttachedWorld ?? World.Current;
        var wait = new TweenCompletionWait(this, token);
        world.Loop.Add(Loop.FramePhase.Animation, wait);
        return wait.Task;
    }

    // ---- settings used by TweenSettings -------------------------------------------------------------

    internal void SetDelayCore(float seconds)
    {
        EnsureNotStarted();
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of at least 0.");
        delay = seconds;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        EnsureNotStarted();
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (infinite) or at least 1.");
        loops = count;
        loopType = type;
    }

    internal void SetUnscaledCore(bool value) => unscaled = value;

    private protected void EnsureNotStarted()
    {
        if (advanced || parent is not null)
            throw new InvalidOperationException("The timing of a tween can be set only before it first plays and before it is put in a sequence.");
    }

    // ---- playing ------------------------------------------------------------------------------------

    /// <summary>Root tweens: advance the playhead by the frame's seconds.</summary>
    internal void Advance(float seconds)
    {
        advanced = true;
        GotoPosition(position + seconds);
    }

    /// <summary>Puts the playhead at <paramref name="p"/> seconds (delay included) and renders the value there.</summary>
    internal void GotoPosition(double p)
    {
        if (killed) return;
        if (!(p > 0)) p = 0;
        var full = FullDuration;
        // Frame times are floats: 3 frames of 0.1 s end a 0.3 s tween although they sum to a hair less.
        var atEnd = p >= full - TimeEpsilon;
        if (atEnd) p = full;
        position = p;
        if (!started)
        {
            if (p < delay - TimeEpsilon) return;
            if (!Start()) return;
        }

        long loop;
        double u;
        var q = p - delay;
        if (q < 0) q = 0;
        if (duration <= 0f)
        {
            // Nothing to interpolate: the value sits at the end of its (only) loop.
            loop = loops < 0 ? 0 : loops - 1;
            u = IsBackward(loop) ? 0 : duration;
        }
        else
        {
            double t;
            if (atEnd)
            {
                loop = loops - 1;
                t = duration;
            }
            else
            {
                loop = (long)Math.Floor((q + TimeEpsilon) / duration);
                t = q - loop * (double)duration;
                if (t < 0) t = 0;
                else if (t > duration) t = duration;
            }
            u = IsBackward(loop) ? duration - t : t;
        }
        Step(loop, u, atEnd);
    }

    /// <summary>Infinite loops have no end: show the end value at the end of the next forward loop.</summary>
    private void GotoEndOfLoop()
    {
        if (!started && !Start()) return;
        var loop = Math.Max(0, lastLoop);
        if (IsBackward(loop)) loop++;
        position = delay + (double)duration * (loop + 1);
        Step(loop, duration, atEnd: true);
    }

    private bool Start()
    {
        started = true;
        OnStart();
        return !killed;
    }

    private bool IsBackward(long loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Step(long loop, double u, bool atEnd)
    {
        var first = !rendered;
        var prevLoop = lastLoop;
        var prevU = lastU;
        rendered = true;
        lastLoop = loop;
        lastU = u;
        Render(first, prevLoop, prevU, loop, u);
        if (killed) return;

        Invoke(onUpdate);
        if (killed) return;

        if (atEnd)
        {
            if (!complete)
            {
                complete = true;
                completions++;
                Invoke(onComplete);
            }
        }
        else complete = false;
    }

    /// <summary>Reads the start values (called once, when the delay is over).</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the tween at <paramref name="u"/> seconds into one loop, coming from the previous render.</summary>
    private protected abstract void Render(bool first, long prevLoop, double prevU, long loop, double u);

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        Invoke(onKill);
        if (this is Sequence s) s.KillChildren();
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "A tween callback failed."); }
    }

    /// <summary>Whether the tween is bound to something that has been destroyed.</summary>
    internal bool IsOrphaned() => IsDead(Link) || IsDead(Target);

    private static bool IsDead(object? o) => o switch
    {
        null => false,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    internal bool Matches(object key) =>
        ReferenceEquals(Target, key) || ReferenceEquals(Link, key) || (Id is not null && Id.Equals(key));
}
