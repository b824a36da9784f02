namespace Engine.Assets;

/// <summary>
/// Text that names a part of a skeleton: the skeleton is the one the member <see cref="Skeleton"/> of the same
/// component leads to (skeleton data itself, or a reference, or a list of references, to a component whose own
/// data names the skeleton file). <see cref="ContentValidator"/> reports a name the skeleton lacks, and an empty
/// one unless <see cref="Optional"/>, so a level does not stop on it while it plays.
/// </summary>
public abstract class SkeletonPartAttribute(string skeleton) : Attribute
{
    /// <summary>The member of the same component that leads to the skeleton.</summary>
    public string Skeleton { get; } = skeleton;

    /// <summary>An empty name means "none" rather than a mistake.</summary>
    public bool Optional { get; init; }

    /// <summary>What the name is, in messages ("an animation").</summary>
    internal abstract string Part { get; }

    internal abstract IEnumerable<string> NamesIn(Skeletons.SkeletonData data);

    internal abstract bool Has(Skeletons.SkeletonData data, string name);
}

/// <summary>Names an animation of a skeleton (on a list: every entry does).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AnimationOfAttribute(string skeleton) : SkeletonPartAttribute(skeleton)
{
    internal override string Part => "an animation";
    internal override IEnumerable<string> NamesIn(Skeletons.SkeletonData data) => data.Animations.Select(a => a.Name);
    internal override bool Has(Skeletons.SkeletonData data, string name) => data.FindAnimation(name) is not null;
}

/// <summary>Names a skin of a skeleton (on a list: every entry does).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SkinOfAttribute(string skeleton) : SkeletonPartAttribute(skeleton)
{
    internal override string Part => "a skin";
    internal override IEnumerable<string> NamesIn(Skeletons.SkeletonData data) => data.Skins.Select(s => s.Name);
    internal override bool Has(Skeletons.SkeletonData data, string name) => data.FindSkin(name) is not null;
}
