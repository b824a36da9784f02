using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class TimelineSamplingTests
{
    private static Animation Curves => Puppet.Data.FindAnimation("curves")!;

    private static T Timeline<T>() where T : Timeline => Curves.Timelines.OfType<T>().Single();

    [Theory]
    [InlineData(-1f, 0f)]      // before the first key: the first key's value
    [InlineData(0f, 0f)]       // linear key
    [InlineData(0.5f, 5f)]     // half way along a linear segment
    [InlineData(1f, 10f)]      // stepped key
    [InlineData(1.5f, 10f)]    // a stepped key holds...
    [InlineData(1.999f, 10f)]  // ...right up to the next key
    [InlineData(2f, 20f)]      // bezier key
    [InlineData(2.25f, 22.583f)] // ease-in-out starts slowly
    [InlineData(2.5f, 30f)]    // and is symmetric about the middle
    [InlineData(3.5f, 46.307f)] // ease-in: well behind linear at half time
    [InlineData(4.25f, 65f)]   // a bezier with its controls on the diagonal is linear
    [InlineData(5f, 80f)]      // last key
    [InlineData(9f, 80f)]      // after the last key: the last key's value
    public void Rotation_follows_each_curve_at_and_between_keys(float time, float expected)
    {
        Assert.Equal(expected, Timeline<BoneRotateTimeline>().Sample(time), 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1.5f, 0.75f)]
    [InlineData(2f, 2f, 0.5f)]
    public void Two_value_keys_interpolate_both_values(float time, float x, float y)
    {
        var scale = Timeline<BoneScaleTimeline>();
        Assert.Equal(x, scale.Sample(time, 0), 0.0001f);
        Assert.Equal(y, scale.Sample(time, 1), 0.0001f);
    }

    [Fact]
    public void Colour_and_attachment_keys_sample_by_time()
    {
        var color = Timeline<SlotColorTimeline>().SampleColor(1f);
        Assert.Equal(new SkeletonColor(0.5f, 0.5f, 0.5f, 0.5f), color);

        var attachment = Timeline<SlotAttachmentTimeline>();
        Assert.False(attachment.TrySample(0.5f, out _));
        Assert.True(attachment.TrySample(2f, out var hidden));
        Assert.Null(hidden);
        Assert.True(attachment.TrySample(3f, out var shown));
        Assert.Equal("head", shown);
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f, 1.25f, 0.875f, 0.25f, true)]  // stepped translate holds its key; before the first attachment key the setup shows
    [InlineData(2.5f, 4f, -1f, 2f, 0.5f, 1f, false)]        // past the last keys; the attachment key hid the head
    public void Applying_an_animation_poses_bones_and_slots_relative_to_the_setup_pose(
        float time, float hipX, float hipY, float forearmScaleX, float forearmScaleY, float headGreen, bool headShown)
    {
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "curves", false);
        actor.Update(time);

        var skeleton = actor.Skeleton;
        var hip = skeleton.FindBone("hip")!;
        Assert.Equal(hipX, hip.X, 0.001f);
        Assert.Equal(hipY, hip.Y, 0.001f); // keys add to the setup y of 1
        var forearm = skeleton.FindBone("forearm")!;
        Assert.Equal(forearmScaleX, forearm.ScaleX, 0.001f);
        Assert.Equal(forearmScaleY, forearm.ScaleY, 0.001f);
        var head = skeleton.FindSlot("head")!;
        Assert.Equal(headGreen, head.Color.G, 0.001f);
        Assert.Equal(headShown, head.Attachment is not null);
    }
}
