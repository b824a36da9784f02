/*
 * Checks which parts of a changed skeleton return to the setup pose. Posed plays an animation,
 * alters an IK constraint by hand and clears the tracks, and each test then calls one of the reset
 * methods on the result. The slot reset must leave bones and constraints alone, the full reset
 * must restore them too, and slot attachments are looked up in the skin in use.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SetupPoseTests
{
    // "curves" at 2.5 s moves the hip, turns the arm, scales the forearm, tints and hides the head.
    private static AnimatedSkeleton Posed()
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "curves", false);
        actor.Update(2.5f);
        var ik = actor.Skeleton.FindIkConstraint("reach")!;
        // Both values differ from the setup's mix of 1 and inactive state, so a reset that skips
        // constraints is noticed.
        ik.Mix = 0.25f;
        ik.Active = true;
        // Clearing the tracks leaves the pose as it is; the tests rely on finding the arm still at
        // 30 degrees and the hip at x 4.
        actor.State.ClearTracks();
        return actor;
    }

    [Fact]
    public void Slots_only_restores_colours_and_attachments_and_leaves_the_bones_posed()
    {
        var skeleton = Posed().Skeleton;

        skeleton.SetSlotsToSetupPose();

        var head = skeleton.FindSlot("head")!;
        Assert.Equal(Puppet.Data.FindSlot("head")!.Color, head.Color);
        Assert.Equal("head", head.AttachmentName);
        Assert.Equal("sprites/puppet/head.svg", head.Attachment!.ImagePath);
        Assert.Equal(30f, skeleton.FindBone("arm")!.Rotation, 0.01f);
        Assert.Equal(4f, skeleton.FindBone("hip")!.X, 0.001f);
        Assert.Equal(0.25f, skeleton.FindIkConstraint("reach")!.Mix);
    }

    [Fact]
    public void Full_reset_restores_bones_constraints_and_slots()
    {
        var skeleton = Posed().Skeleton;

        skeleton.SetToSetupPose();

        foreach (var bone in skeleton.Bones)
        {
            Assert.Equal((bone.Data.X, bone.Data.Y, bone.Data.Rotation), (bone.X, bone.Y, bone.Rotation));
            Assert.Equal((bone.Data.ScaleX, bone.Data.ScaleY), (bone.ScaleX, bone.ScaleY));
        }
        var ik = skeleton.FindIkConstraint("reach")!;
        Assert.Equal((1f, false), (ik.Mix, ik.Active));
        Assert.NotNull(skeleton.FindSlot("head")!.Attachment);
        Assert.Equal(new SkeletonColor(1f, 0f, 0f, 128f / 255f), skeleton.FindSlot("head")!.Color);
    }

    [Fact]
    public void The_setup_pose_shows_attachments_of_the_skin_in_use()
    {
        var skeleton = Posed().Skeleton;
        // The animation has hidden the head by now, so the party image can appear after the reset
        // only if the slot's setup name is looked up again.
        skeleton.SetSkin("party");

        skeleton.SetSlotsToSetupPose();

        Assert.Equal("sprites/puppet/head-party.svg", skeleton.FindSlot("head")!.Attachment!.ImagePath);
    }
}
