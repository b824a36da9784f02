using Engine.Logging;

namespace Engine.Skeletons;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them. Each frame: <see cref="Update"/>
/// advances the tracks in scaled seconds, <see cref="Apply"/> poses the skeleton (from the setup pose of
/// every property an animation keys, then the tracks in order, higher tracks over lower) and then delivers the keyframe and completion events
/// that the applied times passed. Neither allocates once the state is warm.
/// </summary>
public sealed class AnimationState
{
    // Beyond this many loops in one step the pass events of the extra loops are not repeated.
    private const int MaxLoopPassesPerStep = 8;

    private readonly Stack<TrackEntry> pool = new();
    private readonly List<TrackEntry> retired = new(8);
    private TrackEntry?[] tracks = new TrackEntry?[4];
    private QueuedEvent[] queue = new QueuedEvent[16];
    private int queued;
    private bool dispatching;

    public AnimationState(SkeletonData skeletonData) : this(new AnimationStateData(skeletonData)) { }

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public AnimationStateData Data { get; }

    /// <summary>Speed of every track: 1 normal, 0 paused.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>One more than the highest track index used so far.</summary>
    public int TrackCount { get; private set; }

    /// <summary>A keyframe event passed by the current entry of a track. Raised after the skeleton is posed.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>An entry played through its animation (each loop, for a looping one). Raised after the skeleton is posed.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>The current entry of a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Length ? tracks[trackIndex] : null;

    /// <summary>Plays the named animation on a track at once; throws when the skeleton has no such animation.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        return SetAnimation(trackIndex, Data.Find(animationName), loop);
    }

    /// <summary>
    /// Replaces the track's current entry with a new one, which cross-fades from the old one over the mix
    /// time of the pair. An entry that was never applied is dropped without a fade.
    /// </summary>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        EnsureTrack(trackIndex);

        var entry = pool.Count > 0 ? pool.Pop() : new TrackEntry();
        entry.Reset(trackIndex, animation, loop);

        var current = tracks[trackIndex];
        if (current is not null)
        {
            var from = current;
            if (!current.Applied)
            {
                // Never shown: the new entry takes over the fade the old one had begun.
                from = current.MixingFrom;
                current.MixingFrom = null;
                Retire(current);
            }
            if (from is not null)
            {
                entry.MixingFrom = from;
                entry.MixDuration = Data.GetMix(from.Animation, animation);
            }
        }
        tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>Empties a track; the skeleton keeps the pose it has.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= tracks.Length || tracks[trackIndex] is not { } entry) return;
        tracks[trackIndex] = null;
        RetireChain(entry);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds, times <see cref="TimeScale"/>.</summary>
    public void Update(float deltaTime)
    {
        // Entries replaced last frame may still have been named in that frame's events; only now are they free.
        for (var i = 0; i < retired.Count; i++) pool.Push(retired[i]);
        retired.Clear();

        var delta = deltaTime > 0f ? deltaTime * TimeScale : 0f;
        for (var i = 0; i < tracks.Length; i++)
        {
            var entry = tracks[i];
            if (entry is null) continue;
            entry.TrackTime += delta * entry.TimeScale;
            UpdateMixing(entry, delta);
        }
    }

    /// <summary>Poses <paramref name="skeleton"/> with every track, then raises the events passed since the last apply.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        // Whatever any track poses starts from the setup pose, so a property that only a fading entry
        // keyed returns to it, and a layer above poses over the setup where nothing below keys.
        for (var i = 0; i < tracks.Length; i++)
            if (tracks[i] is { } entry) ResetChain(entry, skeleton);

        for (var i = 0; i < tracks.Length; i++)
        {
            var entry = tracks[i];
            if (entry is null) continue;
            skeleton.Base.Capture(skeleton.BoneArray, skeleton.SlotArray);
            ApplyChain(entry, entry.Alpha, skeleton);
            QueueEvents(entry);
            DropFinishedFades(entry);
        }
        Dispatch();
    }

    private static void UpdateMixing(TrackEntry entry, float delta)
    {
        for (var e = entry; e.MixingFrom is { } from; e = from)
        {
            from.TrackTime += delta * from.TimeScale;
            e.MixTime += delta;
        }
    }

    private static void ResetChain(TrackEntry entry, Skeleton skeleton)
    {
        for (var e = entry; e is not null; e = e.MixingFrom)
        {
            var timelines = e.Animation.TimelineArray;
            for (var i = 0; i < timelines.Length; i++) timelines[i].ResetToSetup(skeleton);
        }
    }

    // Older entries first: the weights of a fade chain add up to the entry's alpha.
    private static void ApplyChain(TrackEntry entry, float weight, Skeleton skeleton)
    {
        if (entry.MixingFrom is { } from)
        {
            var mix = entry.MixDuration <= 0f ? 1f : MathF.Min(1f, entry.MixTime / entry.MixDuration);
            ApplyChain(from, weight * (1f - mix), skeleton);
            weight *= mix;
        }
        if (weight <= 0f) return;
        var time = entry.AnimationTime;
        var timelines = entry.Animation.TimelineArray;
        for (var i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time, weight);
    }

    // A fade ends only after an apply at its full weight, which posed the faded-out properties back from the setup pose.
    private void DropFinishedFades(TrackEntry entry)
    {
        for (var e = entry; e.MixingFrom is { } from; e = from)
        {
            if (e.MixDuration > 0f && e.MixTime < e.MixDuration) continue;
            e.MixingFrom = null;
            RetireChain(from);
            return;
        }
    }

    private void QueueEvents(TrackEntry entry)
    {
        var trackTime = entry.TrackTime;
        var trackLast = entry.TrackLast;
        var now = entry.AnimationTime;
        var last = entry.AnimationLast;
        var start = entry.AnimationStart;
        var end = entry.AnimationEnd;
        var length = end - start;
        // Times before the start were never shown: the first pass begins at the start itself.
        var fromStart = last < start;

        if (entry.Loop && length > 0f)
        {
            var loopsBefore = trackLast < 0f ? 0 : (int)MathF.Floor(trackLast / length);
            var wraps = (int)MathF.Floor(trackTime / length) - loopsBefore;
            if (wraps <= 0)
            {
                QueueRange(entry, fromStart ? start : last, fromStart, now);
            }
            else
            {
                QueueRange(entry, fromStart ? start : last, fromStart, end);
                QueueComplete(entry);
                for (var pass = 1; pass < Math.Min(wraps, MaxLoopPassesPerStep); pass++)
                {
                    QueueRange(entry, start, true, end);
                    QueueComplete(entry);
                }
                QueueRange(entry, start, true, now);
            }
        }
        else
        {
            QueueRange(entry, fromStart ? start : last, fromStart, now);
            var done = entry.Loop ? trackLast < 0f : trackLast < length && trackTime >= length;
            if (done) QueueComplete(entry);
        }

        entry.AnimationLast = now;
        entry.TrackLast = trackTime;
    }

    private void QueueRange(TrackEntry entry, float from, bool inclusive, float to)
    {
        var events = entry.Animation.Events;
        for (var i = events.FirstAfter(from, inclusive); i < events.Count && events[i].Time <= to; i++)
            Enqueue(new QueuedEvent(entry, events[i]));
    }

    private void QueueComplete(TrackEntry entry) => Enqueue(new QueuedEvent(entry, null));

    private void Enqueue(in QueuedEvent item)
    {
        if (queued == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        queue[queued++] = item;
    }

    private void Dispatch()
    {
        // A handler may set animations or apply again; what it queues is delivered by this same loop.
        if (dispatching) return;
        dispatching = true;
        try
        {
            for (var i = 0; i < queued; i++)
            {
                var item = queue[i];
                try
                {
                    if (item.Event is null) Complete?.Invoke(item.Entry);
                    else Event?.Invoke(item.Entry, item.Event);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"A handler of the animation \"{item.Entry.Animation.Name}\" failed.");
                }
            }
        }
        finally
        {
            Array.Clear(queue, 0, queued);
            queued = 0;
            dispatching = false;
        }
    }

    private void EnsureTrack(int trackIndex)
    {
        if (trackIndex >= tracks.Length) Array.Resize(ref tracks, Math.Max(trackIndex + 1, tracks.Length * 2));
        TrackCount = Math.Max(TrackCount, trackIndex + 1);
    }

    private void RetireChain(TrackEntry entry)
    {
        for (var e = entry; e is not null;)
        {
            var next = e.MixingFrom;
            e.MixingFrom = null;
            Retire(e);
            e = next;
        }
    }

    private void Retire(TrackEntry entry) => retired.Add(entry);

    private readonly record struct QueuedEvent(TrackEntry Entry, AnimationEvent? Event);
}
