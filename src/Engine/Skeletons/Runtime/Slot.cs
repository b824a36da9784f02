namespace Engine.Skeletons;

/// <summary>
/// A slot of a posed skeleton: its colour and the attachment it shows, found by name in the skeleton's skin
/// (or the default skin). A name that neither skin holds shows nothing.
/// </summary>
public sealed class Slot
{
    private readonly Skeleton skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        this.skeleton = skeleton;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;
    public Bone Bone { get; }
    public SkeletonColor Color { get; set; }

    /// <summary>The name the slot shows, or null when it is empty.</summary>
    public string? AttachmentName { get; private set; }

    /// <summary>What the slot draws, or null.</summary>
    public RegionAttachment? Attachment { get; private set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachmentName(Data.AttachmentName);
    }

    /// <summary>Shows the attachment the skin holds under <paramref name="name"/>; null empties the slot.</summary>
    public void SetAttachmentName(string? name)
    {
        if (string.Equals(name, AttachmentName, StringComparison.Ordinal)) return;
        AttachmentName = name;
        Attachment = name is null ? null : skeleton.ResolveAttachment(Data.Index, name);
    }

    /// <summary>Looks the current name up again, after the skin changed.</summary>
    internal void RefreshAttachment() =>
        Attachment = AttachmentName is null ? null : skeleton.ResolveAttachment(Data.Index, AttachmentName);

    public override string ToString() => Name;
}
