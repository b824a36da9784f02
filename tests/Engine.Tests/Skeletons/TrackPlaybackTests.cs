/*
 * Checks how an AnimationState plays entries on numbered tracks: when an entry counts as complete,
 * when events are raised, and how entries are replaced, cleared, held and slowed. The tests build
 * a state from the shared Puppet data, put an animation on a track with SetAnimation, move time by
 * hand with Update and then read the TrackEntry or the track. Nothing runs on a real clock, so
 * expected times are exact sums of the steps given. Apply is needed only where a pose or an event
 * matters, and the actor's Update stands in for the separate calls in the scrubbing test.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class TrackPlaybackTests
{
    /// <summary>
    /// "steps" lasts one second, so the played time doubles as the number of passes. At 2.25 s a
    /// looping entry shows 2.25 - 2 = 0.25 and still counts as complete, because completion means
    /// at least one full pass, not that playback has ended.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false, 0.5f)]
    [InlineData(false, 1f, true, 1f)]
    [InlineData(false, 1.7f, true, 1f)]   // held on the last pose
    [InlineData(true, 0.5f, false, 0.5f)]
    [InlineData(true, 1f, true, 0f)]      // one pass done, wrapped to the start
    [InlineData(true, 2.25f, true, 0.25f)]
    public void An_entry_is_complete_once_its_track_time_reaches_the_animation_length(
        bool loop, float played, bool complete, float animationTime)
    {
        var state = new AnimationState(Puppet.Data);
        var entry = state.SetAnimation(0, "steps", loop);

        state.Update(played);

        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(complete, entry.IsComplete);
        Assert.Equal(animationTime, entry.AnimationTime, 0.0001f);
    }

    [Fact]
    public void Complete_is_raised_once_for_a_single_play_and_once_per_loop()
    {
        var once = Play("steps", loop: false, frames: 150, out var onceCompleted);
        var looped = Play("steps", loop: true, frames: 150, out var loopCompleted);

        Assert.Equal(1, onceCompleted);
        Assert.Equal(2, loopCompleted); // 150 frames of 1/60 s = 2.5 passes
        Assert.True(once.IsComplete);
        Assert.True(looped.IsComplete);

        static TrackEntry Play(string name, bool loop, int frames, out int completed)
        {
            var state = new AnimationState(Puppet.Data);
            var skeleton = new Skeleton(Puppet.Data);
            var count = 0;
            // Subscribed before the animation is set, so no completion can be missed. The count
            // goes through a local because a lambda cannot capture an out parameter.
            state.Complete += _ => count++;
            var entry = state.SetAnimation(0, name, loop);
            for (var i = 0; i < frames; i++)
            {
                state.Update(1f / 60f);
                state.Apply(skeleton);
            }
            completed = count;
            return entry;
        }
    }

    [Fact]
    public void Setting_an_animation_replaces_the_current_entry_and_clearing_empties_the_track()
    {
        var state = new AnimationState(Puppet.Data);
        var first = state.SetAnimation(1, "idle", true);
        var second = state.SetAnimation(1, "wave", false);

        Assert.NotSame(first, second);
        Assert.Same(second, state.GetCurrent(1));
        Assert.False(second.IsComplete);
        // Reading a track that holds nothing gives null, whether its index lies below the one in
        // use (0) or above it (7).
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(7));

        state.ClearTrack(1);
        Assert.Null(state.GetCurrent(1));

        state.SetAnimation(0, "idle", true);
        state.SetAnimation(3, "wave", true);
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(3));
    }

    [Fact]
    public void An_unknown_animation_name_fails_with_the_skeleton_and_the_name()
    {
        var state = new AnimationState(Puppet.Data);

        var error = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "moonwalk", true));

        Assert.Contains("\"puppet\" has no animation named \"moonwalk\"", error.Message);
        // The failed call must leave the track as it was, here empty.
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void A_held_entry_shows_the_pose_at_its_start_time_without_replaying_earlier_events()
    {
        // How a drag scrubs an animation: set it, stop its clock and move its start to the finger's point.
        var actor = Puppet.Create();
        var events = new List<string>();
        actor.State.Event += (_, e) => events.Add(e.Name);
        for (var frame = 0; frame < 3; frame++)
        {
            // Setting the entry again in each of three frames mimics a drag. With no mix duration
            // the replaced entry is not blended in, and moving AnimationLast together with
            // AnimationStart leaves no span from zero whose events would be raised.
            var entry = actor.State.SetAnimation(0, "curves", false);
            entry.TimeScale = 0f;
            entry.MixDuration = 0f;
            entry.AnimationStart = entry.AnimationLast = 0.5f * entry.Animation.Duration;
            actor.Update(1f / 60f);
        }

        Assert.Equal(30f, actor.Skeleton.FindBone("arm")!.Rotation, 0.01f); // "curves" at 2.5 s
        Assert.Null(actor.State.GetCurrent(0)!.MixingFrom);
        Assert.Empty(events);
    }

    [Fact]
    public void The_state_time_scale_scales_every_track_and_zero_pauses()
    {
        var state = new AnimationState(Puppet.Data);
        var slow = state.SetAnimation(0, "idle", true);
        var fast = state.SetAnimation(1, "wave", true);
        fast.TimeScale = 2f;

        // The two scales multiply: 0.2 s at 0.5 gives the slow track 0.1 s, and the fast one,
        // doubled, 0.2 s. The second update, at zero, must add nothing to either.
        state.TimeScale = 0.5f;
        state.Update(0.2f);
        state.TimeScale = 0f;
        state.Update(0.2f);

        Assert.Equal(0.1f, slow.TrackTime, 0.0001f);
        Assert.Equal(0.2f, fast.TrackTime, 0.0001f);
    }
}
