using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Rasterisations of pictures or fonts, kept by owner and size bucket, the least recently used going first
/// when an owner holds too many or all of them together cost too much. A raster used in the current frame
/// is never evicted: a draw of it may still sit in the backend's batch, and dropping it would make the same
/// bucket rasterise twice in one frame. So an owner drawn at more buckets in a frame than its limit keeps
/// them all until a later frame needs room, instead of thrashing. Lookups and hits allocate nothing.
/// </summary>
public sealed class SizeBucketCache<TOwner, TValue> where TOwner : class
{
    private readonly Dictionary<Key, int> slots = new();
    private readonly Dictionary<TOwner, int> perOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Action<TValue> release;
    private Entry[] entries = new Entry[16];
    private int count;

    /// <param name="maxPerOwner">Rasters one owner keeps (more only while all of them are used in the frame).</param>
    /// <param name="costBudget">What all rasters together may cost (in the caller's unit, e.g. pixels).</param>
    /// <param name="release">Frees an evicted raster.</param>
    public SizeBucketCache(int maxPerOwner, long costBudget, Action<TValue> release)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPerOwner, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(costBudget);
        MaxPerOwner = maxPerOwner;
        CostBudget = costBudget;
        this.release = release;
    }

    public int MaxPerOwner { get; }
    public long CostBudget { get; }

    /// <summary>Rasters held.</summary>
    public int Count => count;

    /// <summary>What the held rasters cost together.</summary>
    public long TotalCost { get; private set; }

    public int CountOf(TOwner owner) => perOwner.GetValueOrDefault(owner);

    public bool Contains(TOwner owner, int bucket) => slots.ContainsKey(new Key(owner, bucket));

    /// <summary>The raster of an owner at a bucket, marked as used in this frame.</summary>
    public bool TryGet(TOwner owner, int bucket, long frame, out TValue value)
    {
        if (slots.TryGetValue(new Key(owner, bucket), out var slot))
        {
            ref var e = ref entries[slot];
            e.LastUsed = frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps a new raster (the bucket must not be held yet), first making room by the limits.</summary>
    public void Add(TOwner owner, int bucket, TValue value, long cost, long frame)
    {
        var key = new Key(owner, bucket);
        if (slots.ContainsKey(key)) throw new InvalidOperationException($"Bucket {bucket} of '{owner}' is already held.");

        while (CountOf(owner) >= MaxPerOwner && Evict(LeastRecentlyUsed(owner, frame))) { }
        while (count > 0 && TotalCost + cost > CostBudget && Evict(LeastRecentlyUsed(null, frame))) { }

        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count] = new Entry { Key = key, Value = value, Cost = cost, LastUsed = frame };
        slots[key] = count;
        count++;
        TotalCost += cost;
        perOwner[owner] = CountOf(owner) + 1;
    }

    /// <summary>Frees every raster of an owner (its picture went away or was reloaded).</summary>
    public void RemoveOwner(TOwner owner)
    {
        for (var i = count - 1; i >= 0; i--)
            if (ReferenceEquals(entries[i].Key.Owner, owner)) RemoveAt(i);
    }

    public void Clear()
    {
        while (count > 0) RemoveAt(count - 1);
    }

    /// <summary>The slot of the least recently used raster (of one owner, or of all) not used in this frame; -1 when none.</summary>
    private int LeastRecentlyUsed(TOwner? owner, long frame)
    {
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.LastUsed >= frame) continue;
            if (owner is not null && !ReferenceEquals(e.Key.Owner, owner)) continue;
            if (best < 0 || e.LastUsed < entries[best].LastUsed) best = i;
        }
        return best;
    }

    private bool Evict(int slot)
    {
        if (slot < 0) return false;
        RemoveAt(slot);
        return true;
    }

    private void RemoveAt(int slot)
    {
        var e = entries[slot];
        slots.Remove(e.Key);
        TotalCost -= e.Cost;
        var left = perOwner[e.Key.Owner] - 1;
        if (left == 0) perOwner.Remove(e.Key.Owner);
        else perOwner[e.Key.Owner] = left;

        var last = count - 1;
        if (slot != last)
        {
            entries[slot] = entries[last];
            slots[entries[slot].Key] = slot;
        }
        entries[last] = default;
        count--;
        release(e.Value);
    }

    private struct Entry
    {
        public Key Key;
        public TValue Value;
        public long Cost;
        public long LastUsed;
    }

    private readonly struct Key(TOwner owner, int bucket) : IEquatable<Key>
    {
        public TOwner Owner { get; } = owner;
        public int Bucket { get; } = bucket;

        public bool Equals(Key other) => ReferenceEquals(Owner, other.Owner) && Bucket == other.Bucket;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Owner), Bucket);
    }
}
