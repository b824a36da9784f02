/*
 * Poses one bone's rotation, position or scale from keys relative to its setup pose. Apply turns
 * the sampled key into a target, then adds the weighted difference between that target and
 * skeleton.Base to the live bone. Because it adds rather than assigns, ResetToSetup has to run
 * before the lowest track, or the last pose would accumulate. It also lets two fading entries
 * share one base: from 10, targets 20 and 30 at weights 0.25 and 0.75 add 2.5 and 15, giving 27.5.
 */
namespace Engine.Skeletons;

/// <summary>Rotation keys in degrees, added to the bone's setup rotation.</summary>
public sealed class BoneRotateTimeline : CurveTimeline
{
    internal BoneRotateTimeline(int boneIndex, float[] times, float[] angles, Curve[] curves)
        : base(times, angles, curves, 1) => BoneIndex = boneIndex;

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        var target = bone.Data.Rotation + Sample(time);
        var below = skeleton.Base.Rotation(BoneIndex);
        // Blend the short way round, so a mix from 350 to 10 degrees turns 20 degrees, not 340.
        bone.Rotation += weight * SkeletonMath.WrapDegrees(target - below);
    }

    internal override void ResetToSetup(Skeleton skeleton) => skeleton.BoneArray[BoneIndex].Rotation = skeleton.BoneArray[BoneIndex].Data.Rotation;
}

/// <summary>Position keys, added to the bone's setup position.</summary>
public sealed class BoneTranslateTimeline : CurveTimeline
{
    /// <summary>
    /// Values are interleaved, x then y for each key, so xy must be twice as long as times or the
    /// base constructor throws.
    /// </summary>
    internal BoneTranslateTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves)
        : base(times, xy, curves, 2) => BoneIndex = boneIndex;

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.X += weight * (bone.Data.X + Sample(time, 0) - skeleton.Base.X(BoneIndex));
        bone.Y += weight * (bone.Data.Y + Sample(time, 1) - skeleton.Base.Y(BoneIndex));
    }

    internal override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.X = bone.Data.X;
        bone.Y = bone.Data.Y;
    }
}

/// <summary>Scale keys, multiplying the bone's setup scale.</summary>
public sealed class BoneScaleTimeline : CurveTimeline
{
    internal BoneScaleTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves)
        : base(times, xy, curves, 2) => BoneIndex = boneIndex;

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        // The key is a factor, so 1 keeps the setup scale. With setup 2, key 1.5, base 2 and
        // weight 0.5, the target is 3 and the bone gains 0.5.
        bone.ScaleX += weight * (bone.Data.ScaleX * Sample(time, 0) - skeleton.Base.ScaleX(BoneIndex));
        bone.ScaleY += weight * (bone.Data.ScaleY * Sample(time, 1) - skeleton.Base.ScaleY(BoneIndex));
    }

    internal override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX;
        bone.ScaleY = bone.Data.ScaleY;
    }
}
