namespace Engine.Skeletons;

/// <summary>
/// Bends a chain of one or two bones so that its end reaches the target bone. With two bones the first is
/// the parent of the second; <see cref="BendPositive"/> picks which way the joint bends. <see cref="Mix"/>
/// blends from the animated pose (0) to the solved pose (1).
/// </summary>
public sealed class IkConstraintData
{
    internal IkConstraintData(int index, string name, BoneData[] bones, BoneData target, float mix, bool bendPositive, bool active)
    {
        Index = index;
        Name = name;
        Bones = bones;
        Target = target;
        Mix = mix;
        BendPositive = bendPositive;
        Active = active;
    }

    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public BoneData Target { get; }
    public float Mix { get; }
    public bool BendPositive { get; }
    public bool Active { get; }

    public override string ToString() => Name;
}
