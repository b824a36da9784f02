/*
 * Checks how the pose moves from one animation to the next on a track, and how tracks lie over
 * each other. A test sets an animation, updates once so that it is shown, sets the next and then
 * reads bone rotations, positions or attachments after a chosen time. `SetAnimation` settles the
 * mix time from the pair of animations, and the entry it returns can still be given another before
 * the next update.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class CrossFadeTests
{
    // "idle" holds the arm at 0 degrees, "wave" at 90; their pair mixes over 0.5 s, others over the default 0.2 s.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 22.5f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.375f, 67.5f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.75f, 90f)]
    public void The_new_entry_weighs_in_linearly_over_the_pair_mix_time(float sinceChange, float armRotation)
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "idle", true);
        // Shows idle once; an entry that was never shown is skipped and would leave nothing to
        // fade from.
        actor.Update(0.1f);

        var wave = actor.State.SetAnimation(0, "wave", true);
        actor.Update(sinceChange);

        Assert.Equal(0.5f, wave.MixDuration);
        // The weight is the time since the change over 0.5, at most 1: 0.125 / 0.5 = 0.25, and a
        // quarter of 90 degrees is 22.5.
        Assert.Equal(armRotation, actor.Skeleton.FindBone("arm")!.Rotation, 0.001f);
        // The old entry is let go as soon as the fade reaches its full time, 0.5 itself included.
        Assert.Equal(sinceChange >= 0.5f, wave.MixingFrom is null);
    }

    [Fact]
    public void Pairs_without_a_time_of_their_own_use_the_default_and_the_state_data_can_change_both()
    {
        // Gets state data of its own because it changes the mix times, while `Puppet.Data` is
        // shared by the tests.
        var data = new AnimationStateData(Puppet.Data);
        var actor = new AnimatedSkeleton(Puppet.Data, data);
        var state = actor.State;
        state.SetAnimation(0, "wave", true);
        actor.Update(0.1f);
        // Pairs have a direction: idle to wave has its own time of 0.5, but wave to idle has none
        // and falls back to 0.2.
        Assert.Equal(0.2f, state.SetAnimation(0, "idle", true).MixDuration);

        data.DefaultMix = 0.05f;
        data.SetMix("idle", "lift", 1.5f);
        actor.Update(0.1f);
        // Changes to the state data count for animations set afterwards: idle to lift finds its
        // new pair, and lift to wave below takes the new default.
        Assert.Equal(1.5f, state.SetAnimation(0, "lift", true).MixDuration);
        actor.Update(0.1f);
        Assert.Equal(0.05f, state.SetAnimation(0, "wave", true).MixDuration);
    }

    [Fact]
    public void An_entry_replaced_before_it_was_shown_is_skipped_by_the_fade()
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "idle", true);
        actor.Update(0.1f);

        actor.State.SetAnimation(0, "lift", true);
        // No update lies between the two calls, so "lift" never reached the pose. The fade starts
        // from idle, and its time is looked up for idle and wave, not for lift and wave, which
        // would give 0.2.
        var wave = actor.State.SetAnimation(0, "wave", true);

        Assert.Equal("idle", wave.MixingFrom!.Animation.Name);
        Assert.Null(wave.MixingFrom.MixingFrom);
        Assert.Equal(0.5f, wave.MixDuration); // the idle-to-wave pair
    }

    [Fact]
    public void A_bone_only_the_old_animation_moved_eases_back_to_its_setup_pose()
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "lift", true); // hip y = setup 1 + 2
        actor.Update(0.1f);
        Assert.Equal(3f, actor.Skeleton.FindBone("hip")!.Y, 0.001f);

        actor.State.SetAnimation(0, "idle", true); // does not key the hip; default mix 0.2 s
        actor.Update(0.1f);
        // Half of the 0.2 s has passed, so half of the offset of 2 is left above the setup height:
        // 1 + 2 * 0.5 = 2.
        Assert.Equal(2f, actor.Skeleton.FindBone("hip")!.Y, 0.001f);
        actor.Update(0.1f);
        Assert.Equal(1f, actor.Skeleton.FindBone("hip")!.Y, 0.001f);
    }

    [Fact]
    public void A_zero_mix_cuts_at_once()
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "idle", true);
        actor.Update(0.1f);

        // Overrides the 0.5 of the pair before the first update. With that time still in force,
        // 0.01 s would turn the arm by just 1.8 degrees.
        actor.State.SetAnimation(0, "wave", true).MixDuration = 0f;
        actor.Update(0.01f);

        Assert.Equal(90f, actor.Skeleton.FindBone("arm")!.Rotation, 0.001f);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void Higher_tracks_pose_over_lower_ones_by_their_alpha(float alpha, float armRotation)
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "idle", true);
        // Alpha blends the result of the lower track with this one: 0 degrees from idle and 90
        // from wave give 45 at 0.5. The first animation on a track has nothing to fade from, so it
        // counts in full after 0.1 s.
        actor.State.SetAnimation(1, "wave", true).Alpha = alpha;
        actor.State.SetAnimation(2, "lift", true);

        actor.Update(0.1f);

        Assert.Equal(armRotation, actor.Skeleton.FindBone("arm")!.Rotation, 0.001f);
        Assert.Equal(3f, actor.Skeleton.FindBone("hip")!.Y, 0.001f); // the other tracks leave the hip to track 2
    }

    [Fact]
    public void Attachment_keys_switch_half_way_through_a_fade()
    {
        var actor = Puppet.Create();
        var hand = actor.Skeleton.FindSlot("hand")!;
        actor.State.SetAnimation(0, "idle", true);
        actor.Update(0.1f);

        // A fade of one second makes the time since the change equal to the weight: 0.4 still
        // shows the old attachment, 0.6 the new one. An attachment cannot be blended, so it has to
        // switch at some point.
        actor.State.SetAnimation(0, "dress", true).MixDuration = 1f;
        actor.Update(0.4f);
        Assert.Equal("hand", hand.AttachmentName);
        actor.Update(0.2f);
        Assert.Equal("fist", hand.AttachmentName);
        Assert.Equal("sprites/puppet/fist.png", hand.Attachment!.ImagePath);
    }
}
