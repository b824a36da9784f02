/*
 * Checks the life of a single action and of the player that runs it: entering, leaving, failing,
 * being cancelled and being destroyed. The fixture records "name>" when an action enters and
 * "name<" when it exits, and the tests compare that list with the state of the returned task.
 * Actions are added first and then woken, because composites collect their children at that point.
 */
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;
using Parallel = VisualFlow.Actions.Parallel;

namespace Game.Tests.LevelScript;

public sealed class ActionLifecycleTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Running_twice_raises_both_events_twice_and_ends_completed()
    {
        var a = f.Add<Instant>("a");
        f.Wake();
        Assert.True(a.Execute(default).IsCompletedSuccessfully);
        Assert.True(a.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(new[] { "a>", "a<", "a>", "a<" }, f.Events);
        Assert.True(a.Completed);
        Assert.False(a.IsExecuting);
    }

    /// <summary>
    /// The exit event and the completed flag belong to a successful run, so a failure leaves the
    /// action looking as if it were still under way.
    /// </summary>
    [Fact]
    public void A_failed_run_keeps_executing_set_and_raises_no_exit()
    {
        var a = f.Add<Fail>("a");
        f.Wake();
        var run = a.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.False(a.Completed);
        Assert.True(a.IsExecuting);
        Assert.Equal(new[] { "a>" }, f.Events);
    }

    [Fact]
    public void Child_lists_are_fixed_at_initialisation_from_active_children_and_their_first_action()
    {
        var seq = f.Add<Sequence>("seq");
        var sleeping = f.Add<Instant>("sleeping", seq.GameObject, active: false);
        var first = f.Add<Instant>("first", seq.GameObject);
        first.GameObject.AddComponent<Fail>(); // a second action on the same object is never a child
        f.Add<Fail>("grandchild", first.GameObject);
        f.Wake();

        // Activated after waking, so it is too late to join the sequence; neither it nor the
        // grandchild appears in the events.
        sleeping.GameObject.SetActive(true);
        Assert.True(seq.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(new[] { "seq>", "first>", "first<", "seq<" }, f.Events);
    }

    [Fact]
    public void Cancel_before_play_still_enters_and_the_first_wait_ends_the_run()
    {
        var seq = f.Add<Sequence>("seq");
        f.Add<Gesture>("g", seq.GameObject);
        var player = f.Player(seq);
        // Cancelled twice before Play to show that a repeat does no harm and that the request is
        // remembered.
        player.Cancel();
        player.Cancel();
        var play = player.Play();
        Assert.Equal(new[] { "seq>", "g>" }, f.Events);
        // Play enters both actions regardless; the gesture's wait notices the cancellation in the
        // next step.
        f.Step();
        Assert.True(play.IsCanceled);
        Assert.False(seq.Completed);
    }

    /// <summary>
    /// Unlike a sequence, a parallel ends normally when cancelled, so the task completes and the
    /// exit event is raised.
    /// </summary>
    [Fact]
    public void Cancelling_a_level_rooted_in_a_parallel_completes_play_and_raises_its_exit()
    {
        var par = f.Add<Parallel>("par");
        f.Add<Gesture>("g", par.GameObject);
        var player = f.Player(par);
        var play = player.Play();
        f.Step(3);
        Assert.False(play.IsCompleted);
        player.Cancel();
        f.Step();
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Equal("par<", f.Events[^1]);
    }

    [Fact]
    public void Missing_timeline_or_starting_action_fails_play_at_once()
    {
        var noTimeline = f.Root.AddComponent<LevelPlayer>();
        // The failure arrives in the returned task and is not thrown from Play, and no step is
        // needed to see it.
        Assert.True(noTimeline.Play().IsFaulted);

        var timeline = f.Root.AddComponent<Timeline>();
        Assert.True(timeline.Play().IsFaulted);
    }

    [Fact]
    public void Auto_play_runs_the_scene_level_and_complains_when_there_is_none()
    {
        var lonely = new Engine.Core.GameObject("auto");
        lonely.AddComponent<LevelAutoPlay>();
        f.Step();
        Assert.True(f.Log.Contains(LogLevel.Error, "no LevelPlayer"));

        var a = f.Add<Instant>("a");
        f.Player(a);
        new Engine.Core.GameObject("auto2").AddComponent<LevelAutoPlay>();
        f.Step();
        Assert.Equal(new[] { "a>", "a<" }, f.Events);
    }

    /// <summary>
    /// An inactive action does not wake, so its listeners must be released without relying on
    /// anything done at wake-up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_an_action_disposes_its_listeners_whether_or_not_it_woke(bool active)
    {
        var a = f.Add<Instant>("a", active: active);
        a.onEnter.AddConfigured(new Engine.Core.DataListener("Level/b.GameObject.SetActive(true)", () => { }));
        a.onExit.AddConfigured(new Engine.Core.DataListener("Level/b.GameObject.SetActive(false)", () => { }));
        f.Wake();
        Engine.Core.GameObject.Destroy(f.Root);
        f.Step();
        // Neither count can be negative, so a sum of 0 means both lists are empty.
        Assert.Equal(0, a.onEnter.ListenerCount + a.onExit.ListenerCount);
    }
}
