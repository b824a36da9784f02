/*
 * Checks how a Skeleton turns local bone poses into world transforms, with and without inverse
 * kinematics. A test sets local values on bones or switches on a constraint, calls
 * UpdateWorldTransform, and only then reads world positions, rotations or matrices. That order
 * matters, since world values reflect the pose as of the last update. Expected numbers come from
 * the puppet's short bone chain, whose shoulder rests at (0.5, 1) and whose elbow rests one unit
 * further along x. Angles are in degrees, and a small helper at the end makes equal directions
 * compare equal.
 */
using System.Numerics;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class WorldTransformTests
{
    // root -> hip (0, 1) -> arm (0.5, 0) -> forearm (1, 0)
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1.5f, 1f, 0f, 1f)]
    [InlineData(90f, 2f, 2f, 90f, -4f, 1f, 180f, 2f)]
    [InlineData(0f, 1f, -1f, 30f, 1.36603f, -1.5f, -30f, 1f)] // a mirrored root mirrors the turn
    public void World_transforms_compose_down_the_chain_parents_first(
        float rootRotation, float rootScaleX, float rootScaleY, float armRotation,
        float forearmX, float forearmY, float forearmWorldRotation, float forearmWorldScale)
    {
        // Second row by hand: the root doubles and turns by 90, so the hip lands at (-2, 0) and
        // the arm at (-2, 1). The arm's own 90 makes the forearm's offset point along -x, two
        // units long, which gives (-4, 1).
        var skeleton = new Skeleton(Puppet.Data);
        var root = skeleton.FindBone("root")!;
        root.Rotation = rootRotation;
        root.ScaleX = rootScaleX;
        root.ScaleY = rootScaleY;
        skeleton.FindBone("arm")!.Rotation = armRotation;

        skeleton.UpdateWorldTransform();

        var forearm = skeleton.FindBone("forearm")!;
        Assert.Equal(forearmX, forearm.WorldX, 0.0001f);
        Assert.Equal(forearmY, forearm.WorldY, 0.0001f);
        // Compared as a wrapped difference, because 180 and -180 are the same direction and either
        // may come back.
        Assert.Equal(0f, SkeletonMathForTests.Wrap(forearm.WorldRotation - forearmWorldRotation), 0.001f);
        Assert.Equal(forearmWorldScale, forearm.WorldScaleX, 0.0001f);

        var point = new Vector2(0.3f, -0.7f);
        var world = forearm.LocalToWorld(point);
        Assert.Equal(world, Vector2.Transform(point, forearm.WorldMatrix));
        var back = forearm.WorldToLocal(world);
        Assert.Equal(point.X, back.X, 0.0001f);
        Assert.Equal(point.Y, back.Y, 0.0001f);
    }

    [Fact]
    public void A_bone_moved_to_a_skeleton_point_through_its_parent_lands_there()
    {
        var skeleton = new Skeleton(Puppet.Data);
        skeleton.FindBone("hip")!.Rotation = 40f;
        // WorldToParent depends on the hip's turned world transform, so that must be current
        // before the conversion. The second update then carries the new local position into the
        // arm's world values.
        skeleton.UpdateWorldTransform();
        var arm = skeleton.FindBone("arm")!;

        arm.LocalPosition = arm.WorldToParent(new Vector2(-1f, 2f));
        skeleton.UpdateWorldTransform();

        Assert.Equal(-1f, arm.WorldX, 0.0001f);
        Assert.Equal(2f, arm.WorldY, 0.0001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_bone_inverse_kinematics_puts_the_chain_end_on_a_reachable_target(bool bendPositive)
    {
        var skeleton = new Skeleton(Puppet.Data);
        var ik = skeleton.FindIkConstraint("reach")!;
        ik.Active = true;
        ik.BendPositive = bendPositive;
        skeleton.FindBone("target")!.LocalPosition = new Vector2(1.5f, 0.8f); // 1.02 from the shoulder at (0.5, 1)

        skeleton.UpdateWorldTransform();

        var arm = skeleton.FindBone("arm")!;
        var forearm = skeleton.FindBone("forearm")!;
        var tip = forearm.LocalToWorld(new Vector2(forearm.Data.Length, 0f));
        Assert.Equal(1.5f, tip.X, 0.001f);
        Assert.Equal(0.8f, tip.Y, 0.001f);
        Assert.Equal(0f, arm.Rotation);      // the local pose is the animation's; the bend is in the world transform only
        Assert.NotEqual(0f, arm.AppliedRotation);
        // 0.9 is the height halfway between the shoulder at 1 and the target at 0.8. Both bend
        // directions reach the target, so the elbow's side is what tells them apart.
        var elbowAbove = forearm.WorldY > 0.9f; // the elbow sits off the line from shoulder to target
        Assert.Equal(bendPositive, elbowAbove);
    }

    [Fact]
    public void An_out_of_reach_target_straightens_the_chain_towards_it()
    {
        var skeleton = new Skeleton(Puppet.Data);
        skeleton.FindIkConstraint("reach")!.Active = true;
        skeleton.FindBone("target")!.LocalPosition = new Vector2(0.5f, 6f); // straight above the shoulder

        skeleton.UpdateWorldTransform();

        var arm = skeleton.FindBone("arm")!;
        var forearm = skeleton.FindBone("forearm")!;
        Assert.Equal(90f, arm.WorldRotation, 0.1f);
        Assert.Equal(90f, forearm.WorldRotation, 0.1f);
        // The target is five units from the shoulder. The elbow must stay one bone length above
        // it, at (0.5, 2): the chain turns but does not stretch.
        Assert.Equal(0.5f, forearm.WorldX, 0.001f);
        Assert.Equal(2f, forearm.WorldY, 0.001f);
    }

    [Theory]
    [InlineData(false, 1f, 0f)]   // inactive: the pose is left alone
    [InlineData(true, 0f, 0f)]    // mix 0: likewise
    [InlineData(true, 0.5f, 45f)] // one bone aiming at a target straight above, half way
    [InlineData(true, 1f, 90f)]
    public void One_bone_inverse_kinematics_aims_the_bone_by_its_mix(bool active, float mix, float forearmRotation)
    {
        var skeleton = new Skeleton(Puppet.Data);
        var ik = skeleton.FindIkConstraint("point")!;
        ik.Active = active;
        ik.Mix = mix;
        // The target is straight above the forearm's origin, so the full aim is 90 degrees and a
        // mix of 0.5 covers half the turn from 0.
        skeleton.FindBone("target")!.LocalPosition = new Vector2(1.5f, 3f); // forearm sits at (1.5, 1)

        skeleton.UpdateWorldTransform();

        Assert.Equal(forearmRotation, skeleton.FindBone("forearm")!.WorldRotation, 0.01f);
    }
}

internal static class SkeletonMathForTests
{
    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps the
    /// sign of its input and stays within one turn, so a single correction is enough: 270 becomes
    /// -90, and -180 becomes 180.
    /// </summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
