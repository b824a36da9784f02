namespace Engine.Skeletons;

/// <summary>
/// A place on a bone where one attachment at a time is drawn. The slot's index is its place in the draw
/// order: lower indices are drawn first, behind the others.
/// </summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, SkeletonColor color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        AttachmentName = attachmentName;
        Color = color;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose, looked up in the skin; null shows nothing.</summary>
    public string? AttachmentName { get; }

    public SkeletonColor Color { get; }

    public override string ToString() => Name;
}
