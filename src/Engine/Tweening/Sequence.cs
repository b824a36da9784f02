namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Build it before it first plays:
/// <see cref="Append"/> places a tween at the end, <see cref="Join"/> at the start of the last placed tween,
/// <see cref="Insert"/> at a given time, <see cref="AppendInterval"/> adds empty time and
/// <see cref="AppendCallback"/> calls an action when the playhead passes the end. The sequence itself plays
/// linearly (ease its tweens); delays, loops (restart or yoyo), the time scale choice, target, id, link and
/// kill apply to the whole. Placed tweens belong to the sequence: they are no longer ticked on their own.
/// </summary>
/// <remarks>
/// Playing forward, placed tweens are updated in the order they were placed and a callback fires when the
/// playhead passes its time; playing backward (a yoyo loop) the order is reversed. A restart loop first
/// rewinds every placed tween that has started to its start value, last placed first. When a single frame
/// crosses more than three loops, the loops in between are not played out (their callbacks do not fire).
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastStart;

    internal Sequence() : base(0f)
    {
    }

    /// <summary>Number of placed tweens and callbacks.</summary>
    public int ItemCount => items.Count;

    private readonly struct Item(Tween? tween, Action? callback, float time, float length)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly float Time = time;
        public readonly float Length = length;
        public float End => Time + Length;
    }

    /// <summary>Places a tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Places a tween at the same time as the last placed tween (time 0 when there is none).</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Places a tween at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuildable();
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence must be a finite number of at least 0.");
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (tween.advanced || !tween.IsActive) throw new ArgumentException("Only a tween that has not played yet can be put in a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween with infinite loops cannot be put in a sequence.", nameof(tween));

        tween.parent = this;
        var length = (float)tween.FullDuration;
        items.Add(new Item(tween, null, time, length));
        lastStart = time;
        duration = Math.Max(duration, time + length);
        return this;
    }

    /// <summary>Adds empty time at the end of the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuildable();
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of at least 0.");
        duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the playhead passes <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence must be a finite number of at least 0.");
        items.Add(new Item(null, callback, time, 0f));
        duration = Math.Max(duration, time);
        return this;
    }

    private void EnsureBuildable()
    {
        if (advanced || IsStarted) throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed.");
        if (IsNested) throw new InvalidOperationException("A sequence cannot be changed once it is inside another sequence.");
    }

    private protected override void OnStart()
    {
    }

    private protected override void Render(bool first, long prevLoop, double prevU, long loop, double u)
    {
        double d = duration;
        if (first)
        {
            Play(0, u, includeFrom: true);
            return;
        }
        if (loop == prevLoop)
        {
            Play(prevU, u, includeFrom: false);
            return;
        }

        if (loop > prevLoop)
        {
            if (!Play(prevU, EndOf(prevLoop, d), false)) return;
            var next = SkipTo(prevLoop, loop);
            for (var k = next; k <= loop; k++)
            {
                var restart = loopType == LoopType.Restart;
                if (restart && !Rewind()) return;
                var target = k == loop ? u : EndOf(k, d);
                if (!Play(StartOf(k, d), target, includeFrom: restart)) return;
            }
        }
        else
        {
            // Played backward by an enclosing yoyo sequence.
            if (!Play(prevU, StartOf(prevLoop, d), false)) return;
            for (var k = prevLoop - 1; k >= loop; k--)
            {
                if (loopType == LoopType.Restart && !FastForward()) return;
                var target = k == loop ? u : StartOf(k, d);
                if (!Play(EndOf(k, d), target, includeFrom: false)) return;
            }
        }
    }

    // Loops in between that a long frame would cross: play at most the last two, keeping the yoyo parity.
    private static long SkipTo(long prevLoop, long loop)
    {
        var between = loop - prevLoop - 1;
        if (between <= 2) return prevLoop + 1;
        var skip = between - 2;
        if ((skip & 1) == 1) skip--;
        return prevLoop + 1 + skip;
    }

    private double StartOf(long loop, double d) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? d : 0;
    private double EndOf(long loop, double d) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : d;

    /// <summary>Moves the playhead inside one loop from <paramref name="from"/> to <paramref name="to"/>.</summary>
    /// <returns>False when a callback killed the sequence.</returns>
    private bool Play(double from, double to, bool includeFrom)
    {
        if (to >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if ((item.Time > from || includeFrom && item.Time >= from) && item.Time <= to)
                    {
                        Invoke(item.Callback);
                        if (!IsActive) return false;
                    }
                }
                else if (item.Time <= to && (item.End > from || !item.Tween.IsComplete))
                {
                    item.Tween.GotoPosition(Math.Clamp(to - item.Time, 0, item.Length));
                    if (!IsActive) return false;
                }
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if (item.Time < from && item.Time >= to)
                    {
                        Invoke(item.Callback);
                        if (!IsActive) return false;
                    }
                }
                else if (item.Tween.IsStarted && item.Time <= from && item.End >= to)
                {
                    item.Tween.GotoPosition(Math.Clamp(to - item.Time, 0, item.Length));
                    if (!IsActive) return false;
                }
            }
        }
        return true;
    }

    /// <summary>Back to the start of a loop: started tweens to their start values, last placed first.</summary>
    private bool Rewind()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var tween = items[i].Tween;
            if (tween is null || !tween.IsStarted) continue;
            tween.GotoPosition(0);
            if (!IsActive) return false;
        }
        return true;
    }

    /// <summary>To the end of a loop without callbacks (a restart loop entered backward).</summary>
    private bool FastForward()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tween is null) continue;
            item.Tween.GotoPosition(item.Length);
            if (!IsActive) return false;
        }
        return true;
    }

    internal void KillChildren()
    {
        for (var i = 0; i < items.Count; i++) items[i].Tween?.KillNow();
    }
}
