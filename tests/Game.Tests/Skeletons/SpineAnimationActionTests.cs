/*
 * Checks the actions that play animations and when their runs end: a single play waits for its
 * animation, a loop does not wait, and a cleared track or a cancelled token ends the wait early. A
 * test starts a run without awaiting it, steps frames of 0.1 s, and looks at the task between
 * steps. The last two tests cover stepping through a list of animations and setting the playback
 * speed. Frame counts are chosen to land clearly before or after the end of an animation, such as
 * four and six frames around the 0.5 s of "wave".
 */
using Engine.Logging;
using VisualFlow.Actions;
using VisualFlow.Spines;

namespace Game.Tests.Skeletons;

public sealed class SpineAnimationActionTests : IDisposable
{
    private readonly SpineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Leaves skeletonAnimation to the caller, who must set it before Wake.
    /// </summary>
    private T Play<T>(string name, string animation, bool loop, int track = 0) where T : PlaySpineAnim, new()
    {
        var action = f.Add<T>(name);
        action.animation = animation;
        action.loop = loop;
        action.track = track;
        return action;
    }

    [Fact]
    public void A_single_play_lasts_until_the_animation_has_played_through()
    {
        var doll = f.Character();
        var play = Play<PlaySpineAnim>("Play", "wave", loop: false, track: 1);
        play.skeletonAnimation = doll;
        f.Wake();

        var run = f.Run(play);
        // The animation is on its track as soon as the run starts, before any frame is stepped.
        Assert.Equal("wave", doll.AnimationState.GetCurrent(1)!.Animation.Name);
        f.Step(4);
        // At 0.4 s the animation is still going; two more frames bring it to 0.6 s, past its end.
        Assert.False(run.IsCompleted);
        f.Step(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(play.Completed);
    }

    [Fact]
    public void WaitSpineAnim_also_sets_the_animation_before_waiting()
    {
        var doll = f.Character();
        var wait = Play<WaitSpineAnim>("Wait", "wave", loop: false);
        wait.skeletonAnimation = doll;
        f.Wake();

        var run = f.Run(wait);
        Assert.Equal("wave", doll.AnimationState.GetCurrent(0)!.Animation.Name);
        f.Step(6);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_looping_play_completes_in_the_frame_it_starts_and_keeps_looping()
    {
        var doll = f.Character();
        var play = Play<PlaySpineAnim>("Play", "wave", loop: true);
        play.skeletonAnimation = doll;
        f.Wake();

        // A loop has no end to wait for, so the task is done without a single step.
        Assert.True(f.Run(play).IsCompletedSuccessfully);
        // Twenty frames are 2 s, four passes of "wave", so the entry outlives the run that started
        // it.
        f.Step(20);
        var entry = doll.AnimationState.GetCurrent(0)!;
        Assert.Equal("wave", entry.Animation.Name);
        Assert.True(entry.Loop);
    }

    [Fact]
    public void A_track_cleared_by_someone_else_ends_the_wait_at_the_next_poll()
    {
        var doll = f.Character();
        var play = Play<PlaySpineAnim>("Play", "slide", loop: false);
        play.skeletonAnimation = doll;
        f.Wake();

        var run = f.Run(play);
        f.Step(2);
        doll.AnimationState.ClearTrack(0);
        // Clearing the track does not complete the task by itself. The wait looks at the track
        // once a frame, so one more step is needed, long before the 2 s of "slide" are over.
        Assert.False(run.IsCompleted);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_the_wait_completes_the_run_normally_and_logs_nothing()
    {
        var doll = f.Character();
        var play = Play<PlaySpineAnim>("Play", "slide", loop: false);
        play.skeletonAnimation = doll;
        f.Wake();
        using var cancel = new CancellationTokenSource();

        var run = f.Run(play, cancel.Token);
        f.Step(2);
        cancel.Cancel();
        f.Step();

        // Cancelling counts as a normal end: the task is neither cancelled nor faulted, and the
        // action still reports its start and its finish once each.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(play.Completed);
        Assert.Empty(f.Level.Log.Entries);
        Assert.Equal(new[] { "Play>", "Play<" }, f.Level.Events);
    }

    [Fact]
    public void An_animation_the_character_lacks_fails_the_run()
    {
        var doll = f.Character();
        var play = Play<PlaySpineAnim>("Play", "dance", loop: false);
        play.skeletonAnimation = doll;
        f.Wake();

        var run = f.Run(play);
        // The run fails at once, without a frame, and the action is not marked as completed.
        Assert.True(run.IsFaulted);
        Assert.False(play.Completed);
    }

    [Fact]
    public void Several_characters_play_together_and_the_first_one_alone_ends_the_wait()
    {
        var first = f.Character("First");
        var second = f.Character("Second");
        var play = f.Add<PlayMultipleSpineAnimation>("Play");
        play.skeletonAnimations = [first, second];
        play.animation = "wave";
        f.Wake();

        var run = f.Run(play);
        Assert.Equal("wave", first.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal("wave", second.AnimationState.GetCurrent(0)!.Animation.Name);
        // The second one moves on to something long: it does not hold the run back.
        second.AnimationState.SetAnimation(0, "slide", loop: true);
        f.Step(6);
        Assert.True(run.IsCompletedSuccessfully);

        // And the second one finishing does not end a wait on a first one still playing.
        var again = f.Run(play);
        // The wait follows whatever is on the first character's track, not the entry the run put
        // there, so swapping in "slide" prolongs it.
        first.AnimationState.SetAnimation(0, "slide", loop: false);
        f.Step(6);
        Assert.Equal("wave", second.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.True(second.AnimationState.GetCurrent(0)!.IsComplete);
        Assert.False(again.IsCompleted);
        // With the six frames before, this makes 2.1 s, just past the 2 s of "slide".
        f.Step(15);
        Assert.True(again.IsCompletedSuccessfully);
    }

    [Fact]
    public void NextAnimation_plays_the_list_in_order_then_reports_each_call_past_the_end()
    {
        var doll = f.Character();
        var steps = f.Add<PlaySpineAnimIncrement>("Steps");
        steps.skeletonAnimation = doll;
        steps.track = 2;
        steps.loop = true;
        steps.animations = ["idle", "wave", "slide"];
        f.Wake();

        foreach (var name in steps.animations)
        {
            steps.NextAnimation();
            Assert.Equal(name, doll.AnimationState.GetCurrent(2)!.Animation.Name);
        }
        steps.NextAnimation();
        steps.NextAnimation();

        // The index stays on the last valid entry instead of growing, which is why both extra
        // calls report the same index 3.
        Assert.Equal(2, steps.currentIndex);
        Assert.Equal("slide", doll.AnimationState.GetCurrent(2)!.Animation.Name);
        var errors = f.Level.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "Out of range: There are 3 animations but index is 3", "Out of range: There are 3 animations but index is 3" }, errors);
    }

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    public void SetTimeScale_pauses_or_plays_at_normal_speed(int given, float speed)
    {
        var doll = f.Character();
        var set = f.Add<SetTimeScale>("Speed");
        set.skeletonAnimation = doll;
        set.timeScale = given;
        // Starts from a speed that is neither possible result, so the check fails if the action
        // does nothing.
        doll.TimeScale = 0.5f;
        f.Wake();

        Assert.True(f.Run(set).IsCompletedSuccessfully);
        Assert.Equal(speed, doll.TimeScale);
        Assert.Equal(speed, doll.AnimationState.TimeScale);
    }
}
