namespace Engine.Skeletons;

/// <summary>Colour keys of a slot (red, green, blue, alpha).</summary>
public sealed class SlotColorTimeline : CurveTimeline
{
    internal SlotColorTimeline(int slotIndex, float[] times, float[] rgba, Curve[] curves)
        : base(times, rgba, curves, 4) => SlotIndex = slotIndex;

    public int SlotIndex { get; }

    public SkeletonColor SampleColor(float time) => new(Sample(time, 0), Sample(time, 1), Sample(time, 2), Sample(time, 3));

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        var below = skeleton.Base.Color(SlotIndex);
        var c = slot.Color;
        slot.Color = new SkeletonColor(
            c.R + weight * (Sample(time, 0) - below.R),
            c.G + weight * (Sample(time, 1) - below.G),
            c.B + weight * (Sample(time, 2) - below.B),
            c.A + weight * (Sample(time, 3) - below.A));
    }

    internal override void ResetToSetup(Skeleton skeleton) => skeleton.SlotArray[SlotIndex].Color = skeleton.SlotArray[SlotIndex].Data.Color;
}

/// <summary>
/// Attachment keys of a slot: each key shows the named attachment (null hides the slot) until the next.
/// Attachments cannot be blended, so an entry shows its keys only while its weight is at least one half.
/// </summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    private readonly string?[] names;

    internal SlotAttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(times)
    {
        if (names.Length != times.Length) throw new ArgumentException("Every key needs an attachment name.");
        SlotIndex = slotIndex;
        this.names = names;
    }

    public int SlotIndex { get; }

    /// <summary>The attachment name keyed at or before <paramref name="time"/>; false before the first key.</summary>
    public bool TrySample(float time, out string? name)
    {
        var key = KeyAt(time);
        name = key < 0 ? null : names[key];
        return key >= 0;
    }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        if (weight < 0.5f || !TrySample(time, out var name)) return;
        skeleton.SlotArray[SlotIndex].SetAttachmentName(name);
    }

    internal override void ResetToSetup(Skeleton skeleton)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        slot.SetAttachmentName(slot.Data.AttachmentName);
    }
}
