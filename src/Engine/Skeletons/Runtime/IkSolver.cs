namespace Engine.Skeletons;

/// <summary>
/// Bends one or two bones towards a target in skeleton space. The solution turns the bones' world
/// transforms only (through <see cref="Bone.AppliedRotation"/>): their local rotations stay what the
/// animation made them, so the next frame starts from the animated pose again.
/// </summary>
internal static class IkSolver
{
    public static void Apply(IkConstraint constraint)
    {
        var mix = Math.Clamp(constraint.Mix, 0f, 1f);
        if (!constraint.Active || mix <= 0f) return;
        var bones = constraint.BoneArray;
        if (bones.Length == 1) AimOne(bones[0], constraint.Target, mix);
        else AimTwo(bones[0], bones[1], constraint.Target, constraint.BendPositive, mix);
    }

    private static void AimOne(Bone bone, Bone target, float mix)
    {
        var dx = target.WorldX - bone.WorldX;
        var dy = target.WorldY - bone.WorldY;
        if (dx * dx + dy * dy < 1e-12f) return;
        var turn = SkeletonMath.WrapDegrees(Degrees(dy, dx) - bone.WorldRotation);
        bone.UpdateWorldTransform(bone.AppliedRotation + Handedness(bone) * turn * mix);
    }

    private static void AimTwo(Bone parent, Bone child, Bone target, bool bendPositive, float mix)
    {
        float px = parent.WorldX, py = parent.WorldY;
        float tx = target.WorldX - px, ty = target.WorldY - py;
        float cx = child.WorldX - px, cy = child.WorldY - py;
        var upper = MathF.Sqrt(cx * cx + cy * cy);
        var lower = child.Data.Length * child.WorldScaleX;
        if (upper < 1e-6f || lower < 1e-6f)
        {
            AimOne(parent, target, mix);
            return;
        }

        // Law of cosines: the angle at the parent's joint between the target and the elbow.
        var reach = Math.Clamp(MathF.Sqrt(tx * tx + ty * ty), MathF.Abs(upper - lower), upper + lower);
        if (reach < 1e-6f) return; // the target sits on the shoulder: every direction is as good
        var cos = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        var bend = MathF.Acos(cos) * SkeletonMath.RadiansToDegrees * (bendPositive ? 1f : -1f);
        var upperDirection = Degrees(ty, tx) + bend;
        var parentTurn = SkeletonMath.WrapDegrees(upperDirection - Degrees(cy, cx));

        // Where the elbow lands when the parent turns fully, and how far the child must then turn to aim at the target.
        var elbowRadians = upperDirection * SkeletonMath.DegreesToRadians;
        var ex = upper * MathF.Cos(elbowRadians);
        var ey = upper * MathF.Sin(elbowRadians);
        var childTurn = SkeletonMath.WrapDegrees(Degrees(ty - ey, tx - ex) - (child.WorldRotation + parentTurn));

        parent.UpdateWorldTransform(parent.AppliedRotation + Handedness(parent) * parentTurn * mix);
        child.UpdateWorldTransform(child.AppliedRotation + Handedness(child) * childTurn * mix);
    }

    // Under a mirrored parent a local turn one way is a world turn the other way.
    private static float Handedness(Bone bone)
    {
        var p = bone.Parent;
        return p is null || p.A * p.D - p.B * p.C >= 0f ? 1f : -1f;
    }

    private static float Degrees(float y, float x) => MathF.Atan2(y, x) * SkeletonMath.RadiansToDegrees;
}
