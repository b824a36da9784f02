/*
 * Checks how the composite and waiting actions order their children, and how they end on success,
 * failure and cancellation. Tests build a small tree with the fixture, run it directly or through
 * a player, and move time on with Step. The order of "name>" and "name<" entries shows when an
 * action entered and left, and the task shows how the run ended. A Gesture waits until its Done
 * flag is set, which lets a test hold a branch open for as long as it likes.
 */
using Engine.Core;
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;
using Parallel = VisualFlow.Actions.Parallel;

namespace Game.Tests.LevelScript;

public sealed class FlowControlTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_sequence_stops_at_a_failing_child_without_its_own_exit()
    {
        var seq = f.Add<Sequence>("seq");
        f.Add<Instant>("a", seq.GameObject);
        f.Add<Fail>("b", seq.GameObject);
        f.Add<Instant>("c", seq.GameObject);
        f.Wake();
        Assert.True(seq.Execute(default).IsFaulted);
        // The last child is missing because the sequence stops at the failure, and "seq<" is
        // missing because a failed run raises no exit.
        Assert.Equal(new[] { "seq>", "a>", "a<", "b>" }, f.Events);
    }

    [Fact]
    public void Cancelling_during_a_first_wait_lets_it_complete_then_ends_the_sequence()
    {
        var seq = f.Add<Sequence>("seq");
        // 10 s is far longer than the steps run here, so the wait can end early through the
        // cancellation alone.
        f.Add<WaitMs>("wait", seq.GameObject).ms = 10_000;
        f.Add<Instant>("next", seq.GameObject);
        var player = f.Player(seq);
        var play = player.Play();
        f.Step(2);
        player.Cancel();
        f.Step();
        Assert.True(play.IsCanceled);
        // The wait takes the cancellation as its end and still exits; the sequence then stops
        // before it enters the next child.
        Assert.Equal(new[] { "seq>", "wait>", "wait<" }, f.Events);
    }

    [Fact]
    public void A_parallel_waits_for_its_slowest_child_and_starts_children_in_order()
    {
        var par = f.Add<Parallel>("par");
        f.Add<Instant>("quick", par.GameObject);
        var gesture = f.Add<Gesture>("gesture", par.GameObject);
        f.Wake();
        var run = par.Execute(default);
        f.Step(3);
        Assert.False(run.IsCompleted);
        gesture.Done = true;
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
        // The quick child enters and exits before the gesture enters, since children are started
        // one after another and this one finishes without waiting.
        Assert.Equal(new[] { "par>", "quick>", "quick<", "gesture>", "gesture<", "par<" }, f.Events);
    }

    [Fact]
    public void A_parallel_passes_on_the_first_failure_and_leaves_the_others_running()
    {
        var par = f.Add<Parallel>("par");
        var gesture = f.Add<Gesture>("gesture", par.GameObject);
        f.Add<Fail>("fail", par.GameObject);
        f.Wake();
        var run = par.Execute(default);
        // No step is run before this check: the failing child ends at once, and the parallel does
        // not wait for the gesture before it.
        Assert.True(run.IsFaulted);
        gesture.Done = true;
        f.Step();
        Assert.True(gesture.Completed);
    }

    [Fact]
    public void Wait_any_ends_with_a_timer_while_the_gesture_keeps_waiting()
    {
        var any = f.Add<WaitAny>("any");
        f.Add<WaitMs>("timer", any.GameObject).ms = 300;
        var gesture = f.Add<Gesture>("gesture", any.GameObject);
        f.Wake();
        var run = any.Execute(default);
        // Three steps are enough for the 300 ms timer.
        f.Step(3);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(gesture.Completed);

        gesture.Done = true;
        f.Step();
        // The gesture exits after the composite has: losing the race does not cancel it.
        Assert.Equal(new[] { "any>", "timer>", "gesture>", "timer<", "any<", "gesture<" }, f.Events);
    }

    /// <summary>
    /// Both children have ended by the time the result is picked, so the one listed first decides:
    /// a success before a failure passes, and the other way round fails.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wait_any_with_children_that_end_at_once_is_decided_by_list_order(bool succeedingFirst)
    {
        var any = f.Add<WaitAny>("any");
        if (succeedingFirst) { f.Add<Instant>("ok", any.GameObject); f.Add<Fail>("bad", any.GameObject); }
        else { f.Add<Fail>("bad", any.GameObject); f.Add<Instant>("ok", any.GameObject); }
        f.Wake();
        var run = any.Execute(default);
        Assert.Equal(succeedingFirst, run.IsCompletedSuccessfully);
        Assert.Equal(!succeedingFirst, run.IsFaulted);
    }

    [Fact]
    public void Wait_single_on_an_action_that_never_runs_waits_for_the_cancellation()
    {
        var single = f.Add<WaitSingle>("single");
        f.Add<Instant>("child", single.GameObject);
        // This gesture is not a child of the composite, so nothing starts it. The real child
        // finishes at once but does not count, which leaves the cancellation as the way out.
        single.waitAction = f.Add<Gesture>("elsewhere");
        var player = f.Player(single);
        var play = player.Play();
        f.Step(10);
        Assert.False(play.IsCompleted);
        player.Cancel();
        f.Step();
        Assert.True(play.IsCompletedSuccessfully);
        Assert.True(f.Log.Contains(LogLevel.Debug, "[WaitSingle] Exception: System.Threading.Tasks.TaskCanceledException"));
        Assert.DoesNotContain("elsewhere>", f.Events);
    }

    /// <summary>
    /// The awaited child is listed first yet starts second, so its siblings are already under way
    /// when it begins. The run then ends with it, although the other gesture is still waiting.
    /// </summary>
    [Fact]
    public void Wait_starts_its_awaited_child_last()
    {
        var wait = f.Add<Wait>("wait");
        var first = f.Add<Gesture>("first", wait.GameObject);
        f.Add<Gesture>("second", wait.GameObject);
        wait.waitAction = first;
        f.Wake();
        var run = wait.Execute(default);
        Assert.Equal(new[] { "wait>", "second>", "first>" }, f.Events);
        first.Done = true;
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Wait_condition_passes_on_a_trigger_set_before_even_when_the_condition_is_false()
    {
        var hidden = new GameObject("hidden");
        // The condition checks that this object is active, so it stays false throughout and the
        // trigger alone can let the action through.
        hidden.SetActive(false);
        var condition = f.Add<IsGameObjectActive>("cond");
        condition.gameObjects = [hidden];
        var wc = f.Add<WaitCondition>("wc");
        wc.condition = condition;
        wc.action = f.Add<Instant>("then");
        f.Wake();

        var first = wc.Execute(default);
        f.Step(3);
        Assert.False(first.IsCompleted);
        wc.SetCompleteTrigger(true);
        f.Step();
        Assert.True(first.IsCompletedSuccessfully);

        // The trigger is not set again: it keeps its value from the first run, so this run passes
        // although the condition is still false.
        var second = wc.Execute(default);
        f.Step();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(2, f.Events.Count(e => e == "then<"));
    }

    [Fact]
    public void Is_game_object_active_needs_every_listed_object_active_by_its_own_flag()
    {
        var cond = f.Add<IsGameObjectActive>("cond");
        // With no objects listed there is nothing to fail the check, so it holds.
        Assert.True(cond.Check());

        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        cond.gameObjects = [child];
        Assert.True(cond.Check()); // own flag only, the parent does not matter

        var off = new GameObject("off");
        off.SetActive(false);
        cond.gameObjects = [child, off];
        // One inactive object is enough to fail the whole list.
        Assert.False(cond.Check());
    }

    /// <summary>
    /// The action runs when watchedRan and not differ. With not = true and the watched action not
    /// yet run, false differs from true and it runs; once the watched action has completed, both
    /// are true and it is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Check_action_complete_runs_its_action_when_the_flag_differs_from_not(bool not, bool watchedRan, bool expectRun)
    {
        var watched = f.Add<Instant>("watched");
        var check = f.Add<CheckActionComplete>("check");
        check.completedAction = watched;
        check.executedAction = f.Add<Instant>("run");
        check.not = not;
        f.Wake();
        if (watchedRan) watched.Execute(default);
        // Skipping is a success as well, so the task completes in all four cases.
        Assert.True(check.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(expectRun, f.Events.Contains("run<"));
    }

    [Fact]
    public void A_loop_repeats_until_cancelled_then_logs_and_completes()
    {
        var loop = f.Add<Loop>("loop");
        var body = f.Add<WaitMs>("body");
        body.ms = 100;
        loop.loopAction = body;
        var player = f.Player(loop);
        var play = player.Play();
        f.Step(5);
        player.Cancel();
        f.Step();
        Assert.True(play.IsCompletedSuccessfully);
        // A lower bound is used because the exact number of rounds depends on how the 100 ms waits
        // fall into the five steps.
        Assert.True(f.Events.Count(e => e == "body<") >= 4);
        Assert.Equal("loop<", f.Events[^1]);
        Assert.True(f.Log.Contains(LogLevel.Debug, "OperationCanceledException"));
    }

    /// <summary>
    /// A failing body ends the loop, but the failure goes to the error log and not to the caller,
    /// whose task still succeeds. Without that end, a body that fails at once would repeat for
    /// ever.
    /// </summary>
    [Fact]
    public void A_loop_absorbs_a_failing_body()
    {
        var loop = f.Add<Loop>("loop");
        loop.loopAction = f.Add<Fail>("body");
        f.Wake();
        Assert.True(loop.Execute(default).IsCompletedSuccessfully);
        Assert.True(f.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_loop_whose_body_never_waits_gives_the_frame_back()
    {
        var loop = f.Add<Loop>("loop");
        loop.loopAction = f.Add<Instant>("body");
        var player = f.Player(loop);
        var play = player.Play();
        // Play runs the body once and then hands control back, although the body itself does not
        // wait.
        Assert.Single(f.Events, "body<");
        f.Step(3);
        // One round inside Play and one in each of the three steps make 4.
        Assert.Equal(4, f.Events.Count(e => e == "body<"));
        // The loop warns about such a body a single time, not once per round.
        Assert.Single(f.Log.Where(LogLevel.Warning));
        player.Cancel();
        f.Step();
        Assert.True(play.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Holds the expected end for each kind of action. A null text means that no particular debug
    /// line is looked for.
    /// </summary>
    public static TheoryData<string, string, string?> CancellationOutcomes => new()
    {
        // action, outcome of its own run, debug text expected (leaving is never an error)
        { nameof(Sequence), "cancelled", null },
        { nameof(Parallel), "completed", null },
        { nameof(WaitAny), "completed", "WaitAny Exception: " },
        { nameof(WaitSingle), "completed", "[WaitSingle] Exception: " },
        { nameof(Wait), "completed", "Wait Exception: " },
        { nameof(Loop), "completed", "TaskCanceledException" },
        { nameof(WaitCondition), "cancelled", null },
        { nameof(WaitMs), "completed", null },
        { nameof(CheckActionComplete), "cancelled", null },
    };

    [Theory]
    [MemberData(nameof(CancellationOutcomes))]
    public void Each_action_ends_a_cancelled_level_its_own_way(string kind, string outcome, string? logged)
    {
        VisualAction action;
        // A gesture outside the tree. Its Done flag stays false, so an action that waits for it
        // cannot finish before the cancellation.
        var gesture = f.Add<Gesture>("gesture", active: true);
        switch (kind)
        {
            case nameof(Sequence): action = Composite<Sequence>(); break;
            case nameof(Parallel): action = Composite<Parallel>(); break;
            case nameof(WaitAny): action = Composite<WaitAny>(); break;
            // The child list may still be empty before the action wakes; the outer gesture is then
            // awaited instead. Neither gesture completes, so the action waits in both cases.
            case nameof(WaitSingle): { var a = Composite<WaitSingle>(); a.waitAction = a.actions.Count > 0 ? a.actions[0] : gesture; action = a; break; }
            case nameof(Wait): { var a = Composite<Wait>(); a.waitAction = gesture; action = a; break; }
            case nameof(Loop): { var a = f.Add<Loop>("x"); a.loopAction = gesture; action = a; break; }
            // The listed object is inactive, so the condition stays false and the action is still
            // waiting when the cancellation comes.
            case nameof(WaitCondition): { var a = f.Add<WaitCondition>("x"); var c = f.Add<IsGameObjectActive>("c"); var off = new GameObject("off"); off.SetActive(false); c.gameObjects = [off]; a.condition = c; action = a; break; }
            // 60 s cannot pass in two steps, so the timer is still running at the cancellation.
            case nameof(WaitMs): { var a = f.Add<WaitMs>("x"); a.ms = 60_000; action = a; break; }
            // The watched action has not run and not is true, so the two differ and the gesture is
            // executed, which keeps this action busy.
            default: { var a = f.Add<CheckActionComplete>("x"); a.completedAction = f.Add<Instant>("never"); a.not = true; a.executedAction = gesture; action = a; break; }
        }
        var player = f.Player(action);
        var play = player.Play();
        f.Step(2);
        // Guards the set-up: an action that had already ended would say nothing about
        // cancellation.
        Assert.False(play.IsCompleted);
        player.Cancel();
        f.Step();

        // A faulted or unfinished task gives "other", which matches no row of the table and so
        // fails the test.
        Assert.Equal(outcome, play.IsCanceled ? "cancelled" : play.IsCompletedSuccessfully ? "completed" : "other");
        // The exit event has to agree with the task: raised when the action completed, absent when
        // it was cancelled.
        Assert.Equal(outcome == "completed", f.Events.Contains("x<"));
        if (logged is not null) Assert.True(f.Log.Contains(LogLevel.Debug, logged), $"expected a debug line with '{logged}'");
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Builds the composite under the name "x", which the exit check looks for, with one gesture
    /// child that keeps it waiting.
    /// </summary>
    private T Composite<T>() where T : VisualAction, new()
    {
        var composite = f.Add<T>("x");
        f.Add<Gesture>("child", composite.GameObject);
        return composite;
    }
}
