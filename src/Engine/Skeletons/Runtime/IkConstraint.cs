namespace Engine.Skeletons;

/// <summary>An inverse-kinematics constraint of a posed skeleton, with its own mix, bend and active flag.</summary>
public sealed class IkConstraint
{
    internal IkConstraint(IkConstraintData data, Bone[] bones, Bone target)
    {
        Data = data;
        BoneArray = bones;
        Target = target;
        SetToSetupPose();
    }

    public IkConstraintData Data { get; }
    public string Name => Data.Name;
    public IReadOnlyList<Bone> Bones => BoneArray;
    public Bone Target { get; }

    /// <summary>From 0 (the animated pose) to 1 (the chain reaches for the target).</summary>
    public float Mix { get; set; }

    public bool BendPositive { get; set; }
    public bool Active { get; set; }

    internal Bone[] BoneArray { get; }

    public void SetToSetupPose()
    {
        Mix = Data.Mix;
        BendPositive = Data.BendPositive;
        Active = Data.Active;
    }

    public override string ToString() => Name;
}
