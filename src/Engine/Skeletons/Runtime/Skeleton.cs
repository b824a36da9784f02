namespace Engine.Skeletons;

/// <summary>
/// One posed character made from <see cref="SkeletonData"/>: its bones, slots, skin and inverse-kinematics
/// constraints. Each frame an animation state poses the bones and slots, then
/// <see cref="UpdateWorldTransform"/> computes every bone's world transform, parents first, and bends the
/// constrained chains.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> bonesByName;
    private readonly Dictionary<string, Slot> slotsByName;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;

        BoneArray = new Bone[data.BoneArray.Length];
        foreach (var boneData in data.BoneArray)
            BoneArray[boneData.Index] = new Bone(boneData, boneData.Parent is null ? null : BoneArray[boneData.Parent.Index]);

        SlotArray = new Slot[data.SlotArray.Length];
        foreach (var slotData in data.SlotArray)
            SlotArray[slotData.Index] = new Slot(slotData, BoneArray[slotData.Bone.Index], this);

        IkArray = new IkConstraint[data.IkArray.Length];
        foreach (var ik in data.IkArray)
        {
            var chain = new Bone[ik.Bones.Count];
            for (var i = 0; i < chain.Length; i++) chain[i] = BoneArray[ik.Bones[i].Index];
            IkArray[ik.Index] = new IkConstraint(ik, chain, BoneArray[ik.Target.Index]);
        }

        bonesByName = BoneArray.ToDictionary(b => b.Name, StringComparer.Ordinal);
        slotsByName = SlotArray.ToDictionary(s => s.Name, StringComparer.Ordinal);
        Base = new PoseSnapshot(BoneArray.Length, SlotArray.Length);
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => BoneArray;

    /// <summary>Slots in draw order: the first is drawn first, behind the rest.</summary>
    public IReadOnlyList<Slot> Slots => SlotArray;

    public IReadOnlyList<IkConstraint> IkConstraints => IkArray;

    /// <summary>The skin slots look in first; null leaves only the default skin.</summary>
    public Skin? Skin { get; private set; }

    internal Bone[] BoneArray { get; }
    internal Slot[] SlotArray { get; }
    internal IkConstraint[] IkArray { get; }
    internal PoseSnapshot Base { get; }

    public Bone? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => slotsByName.GetValueOrDefault(name);
    public IkConstraint? FindIkConstraint(string name) => Array.Find(IkArray, c => c.Name == name);

    /// <summary>Sets the skin by name; throws when the skeleton data has no skin of that name.</summary>
    public void SetSkin(string skinName)
    {
        ArgumentNullException.ThrowIfNull(skinName);
        var skin = Data.FindSkin(skinName)
            ?? throw new ArgumentException($"The skeleton \"{Data.Name}\" has no skin named \"{skinName}\".", nameof(skinName));
        SetSkin(skin);
    }

    /// <summary>
    /// Makes <paramref name="skin"/> the skin and shows its attachments in every slot that shows a name, the
    /// default skin filling in what it lacks. Call it again after changing a skin in place.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in SlotArray) slot.RefreshAttachment();
    }

    /// <summary>Shows the named attachment in the named slot (null empties it); throws for an unknown slot or attachment.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName)
            ?? throw new ArgumentException($"The skeleton \"{Data.Name}\" has no slot named \"{slotName}\".", nameof(slotName));
        if (attachmentName is not null && ResolveAttachment(slot.Index, attachmentName) is null)
            throw new ArgumentException(
                $"The skin of skeleton \"{Data.Name}\" has no attachment \"{attachmentName}\" for slot \"{slotName}\".", nameof(attachmentName));
        slot.SetAttachmentName(attachmentName);
    }

    /// <summary>Bones, constraints and slots back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in BoneArray) bone.SetToSetupPose();
        foreach (var ik in IkArray) ik.SetToSetupPose();
    }

    /// <summary>Every slot back to its setup colour and attachment; bones keep their pose.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var slot in SlotArray) slot.SetToSetupPose();
    }

    /// <summary>World transforms of every bone from the local pose, then the inverse-kinematics constraints in order.</summary>
    public void UpdateWorldTransform()
    {
        var bones = BoneArray;
        for (var i = 0; i < bones.Length; i++) bones[i].UpdateWorldTransform();

        var constraints = IkArray;
        for (var c = 0; c < constraints.Length; c++)
        {
            var ik = constraints[c];
            if (!ik.Active || ik.Mix <= 0f) continue;
            IkSolver.Apply(ik);
            // Bones after the chain's first bone may hang from it: carry the bent pose down to them.
            var chain = ik.BoneArray;
            var last = chain[^1].Data.Index;
            for (var i = chain[0].Data.Index + 1; i < bones.Length; i++)
                if (i != last && HangsFrom(bones[i], chain)) bones[i].UpdateWorldTransform(bones[i].AppliedRotation);
        }
    }

    internal RegionAttachment? ResolveAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    private static bool HangsFrom(Bone bone, Bone[] chain)
    {
        for (var p = bone.Parent; p is not null; p = p.Parent)
            for (var i = 0; i < chain.Length; i++)
                if (ReferenceEquals(p, chain[i])) return true;
        return false;
    }

    public override string ToString() => Data.Name;
}
