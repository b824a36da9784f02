/*
 * Runs scripted coroutines in a small world and compares what they did with a list of
 * frame-stamped labels. A test starts enumerators through `Runner`, advances frames through `Step`
 * or the loop, and the enumerator bodies call `Mark`, so `trace` holds both the order of steps and
 * the frame of each. Since `Run` takes the first step itself, labels made before any frame carry
 * the stamp 0. The same `world`, `log` and `trace` serve the whole test, so the order in which
 * routines are started decides the order of labels within a frame.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineRunnerTests : IDisposable
{
    /// <summary>
    /// Stands in the world as its log, so tests can read back the warnings and errors that the
    /// runner reports instead of throwing.
    /// </summary>
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly List<string> trace = new();

    public RoutineRunnerTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    private RoutineRunner Runner => world.Routines;

    private void Step(float dt = 0.1f) => world.Loop.Step(dt);

    /// <summary>
    /// The stamp is the world's frame count at the moment of the call: a label "a1" made during the
    /// first stepped frame is stored as "1:a1".
    /// </summary>
    private void Mark(string label) => trace.Add($"{world.Time.FrameCount}:{label}");

    /// <summary>
    /// Needs count + 1 steps to finish, because the end label comes in the step after the last
    /// yield. Steps("a", 2) marks a0, a1 and "a end"; a count of 0 marks only the end and is done
    /// within its first step.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Mark(name + i);
            yield return null;
        }
        Mark(name + " end");
    }

    /// <summary>
    /// Starts a routine from within a component's `Update`, with itself as owner, to reach the
    /// moment in a frame before the runner has made its pass.
    /// </summary>
    private sealed class Host : Component
    {
        public Func<IEnumerator>? StartInUpdate;

        protected internal override void Update()
        {
            if (StartInUpdate is null) return;
            World.Routines.Run(StartInUpdate(), this);
            // Cleared after use so that later frames do not start the routine again.
            StartInUpdate = null;
        }
    }

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void First_step_runs_at_once_and_each_later_step_one_frame_apart()
    {
        var r = Runner.Run(Steps("a", 2));
        Assert.Equal(["0:a0"], trace);
        Step();
        Step();
        Assert.Equal(["0:a0", "1:a1", "2:a end"], trace);
        // Two yields are used up by two frames: a0 in `Run`, a1 in frame 1, the end in frame 2.
        // The runner then drops the routine, hence the count of 0.
        Assert.True(r.IsDone);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void A_routine_started_while_a_frame_runs_takes_its_next_step_in_the_following_frame()
    {
        // Once from a component's Update (before the runner's pass), once from inside another routine (during it).
        NewHost().StartInUpdate = () => Steps("u", 1);
        IEnumerator Starter()
        {
            // Puts the inner `Run` call into frame 1, while the runner is stepping its routines.
            // Without this yield it would happen in frame 0, outside any pass.
            yield return null;
            Runner.Run(Steps("r", 1));
        }
        Runner.Run(Starter());
        Step();
        // Both routines took their first step when they were started and no second one in the same
        // frame. If the runner's pass picked up new arrivals, the end labels would already be
        // here.
        Assert.Equal(["1:u0", "1:r0"], trace);
        Step();
        Assert.Equal(["1:u0", "1:r0", "2:u end", "2:r end"], trace);
    }

    /// <summary>
    /// A yielded enumerator is stepped as part of its parent, and neither entering nor leaving it
    /// costs a frame. In frame 1 the first Inner ends with i2, Outer goes on with o2, and the
    /// second Inner runs up to its yield with i1, all in one step.
    /// </summary>
    [Fact]
    public void Nested_enumerators_run_inline_and_hand_back_in_the_same_step()
    {
        IEnumerator Inner()
        {
            Mark("i1");
            yield return null;
            Mark("i2");
        }
        IEnumerator Outer()
        {
            Mark("o1");
            yield return Inner();
            Mark("o2");
            yield return Inner();
            yield return null;
            Mark("o3");
        }
        var r = Runner.Run(Outer());
        world.Loop.Run(3);
        Assert.Equal(["0:o1", "0:i1", "1:i2", "1:o2", "1:i1", "2:i2", "3:o3"], trace);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// Pins the frame in which a wait of 0.3 s ends. The check before each step catches a wait that
    /// ends early, the trace after the loop one that ends late. At half speed a frame adds 0.05 s,
    /// so 0.3 / 0.05 gives 6 frames; the real-time wait counts the unscaled 0.1 s handed to `Step`,
    /// not the wall clock.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 3)]   // 0.3 s at 0.1 s a frame; three deltas of 0.1f fall just short of 0.3f in binary
    [InlineData(false, 0.5f, 6)] // half speed doubles it
    [InlineData(true, 0.5f, 3)]  // real time ignores the time scale
    [InlineData(true, 0f, 3)]    // and runs while the game is stopped
    public void Waits_count_the_right_clock(bool realtime, float timeScale, int frames)
    {
        world.Time.TimeScale = timeScale;
        IEnumerator Body()
        {
            yield return realtime ? new WaitSecondsRealtime(0.3f) : new WaitSeconds(0.3f);
            Mark("done");
        }
        var r = Runner.Run(Body());
        for (var i = 0; i < frames; i++)
        {
            Assert.False(r.IsDone, $"done early at frame {i}");
            Step();
        }
        Assert.Equal([$"{frames}:done"], trace);
    }

    [Fact]
    public void Scaled_waits_stand_still_while_the_time_scale_is_zero()
    {
        // One object serves both waits, so the second must begin counting from zero again;
        // left-over time from the first would bring "second" forward.
        var wait = new WaitSeconds(0.2f);
        IEnumerator Body()
        {
            yield return wait;
            Mark("first");
            yield return wait; // one instruction reused
            Mark("second");
        }
        var r = Runner.Run(Body());
        // Set after the wait has been yielded but before any frame has passed, so none of its 0.2
        // s has been counted yet.
        world.Time.TimeScale = 0f;
        world.Loop.Run(100);
        Assert.Empty(trace);
        world.Time.TimeScale = 1f;
        world.Loop.Run(4, 0.1f);
        // The 100 stopped frames add nothing. Then two frames of 0.1 s fill the first wait at
        // frame 102, and two more fill the second at 104.
        Assert.Equal(["102:first", "104:second"], trace);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_a_frame_from_the_next_frame()
    {
        // The lambdas capture this variable itself, so changing it later in the test changes what
        // the waiting routine sees.
        var open = true; // holds already when yielded: still one frame
        var checks = 0;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => { checks++; return open; });
            Mark("until");
            yield return new WaitWhile(() => open);
            Mark("while");
        }
        Runner.Run(Body());
        // Yielding the instruction does not evaluate its condition; the first check belongs to the
        // next frame.
        Assert.Equal(0, checks);
        Step();
        Assert.Equal(["1:until"], trace);
        // Frames 2 to 4 pass with the flag still true, which holds the `WaitWhile`; the flag falls
        // before frame 5, and that frame lets it go.
        world.Loop.Run(3);
        open = false;
        Step();
        Assert.Equal(["1:until", "5:while"], trace);
        // The counter sits in the `WaitUntil` condition, so 1 shows that it was not asked again
        // once it had held.
        Assert.Equal(1, checks);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_is_done()
    {
        // Started before the waiter on purpose: within a frame the runner steps it first, so the
        // waiter finds it done in frame 3 without losing a frame.
        var worker = Runner.Run(Steps("w", 3));
        IEnumerator Waiter()
        {
            yield return worker;
            Mark("after worker");
            // An already finished routine does not hold anyone up.
            yield return worker;
            Mark("no wait");
            // Started inside and finished in its first step: no wait either.
            yield return Runner.Run(Steps("x", 0));
            Mark("inline");
        }
        var waiter = Runner.Run(Waiter());
        world.Loop.Run(3);
        Assert.True(worker.IsDone);
        Assert.True(waiter.IsDone);
        // The waiter comes after the worker in the run order, so it sees it done in the same frame.
        Assert.Equal(["0:w0", "1:w1", "2:w2", "3:w end", "3:after worker", "3:no wait", "3:x end", "3:inline"], trace);
    }

    /// <summary>
    /// Covers cleanup when a routine is ended from outside its body. The bodies loop forever, so
    /// their `finally` blocks can run only because the runner was told to stop them.
    /// </summary>
    [Fact]
    public void Stopping_ends_a_routine_at_once_and_runs_its_finally_blocks()
    {
        IEnumerator Guarded(string name)
        {
            try
            {
                while (true)
                {
                    Mark(name);
                    yield return null;
                }
            }
            finally { Mark(name + " cleaned"); }
        }
        IEnumerator Outer(string name)
        {
            try { yield return Guarded(name + ".inner"); }
            finally { Mark(name + " cleaned"); }
        }
        var a = Runner.Run(Guarded("a"));
        var b = Runner.Run(Outer("b"));
        var c = Runner.Run(Guarded("c"));
        Step();
        a.Stop();
        Assert.True(a.IsDone);
        // No frame has run since `Stop`, so the stamp 1 proves that the cleanup happens inside the
        // call and is not left to the next pass.
        Assert.Contains("1:a cleaned", trace);
        Step();
        Runner.StopAll();
        Assert.True(b.IsDone && c.IsDone);
        Assert.Equal(0, Runner.Count);
        // Nested enumerators unwind from the inside out, as nested `finally` blocks do, and
        // routines are stopped in the order they were started. The filter leaves out the label of
        // "a", which was cleaned a frame earlier.
        Assert.Equal(["2:b.inner cleaned", "2:b cleaned", "2:c cleaned"], trace.Where(t => t.EndsWith("cleaned") && !t.Contains(":a")));
        var before = trace.Count;
        world.Loop.Run(3);
        Assert.Equal(before, trace.Count);
        Runner.Stop(a); // stopping twice is harmless
    }

    [Fact]
    public void A_routine_may_stop_itself_from_inside_its_body()
    {
        // The body needs the handle that `Run` returns, but its first step runs before `Run`
        // returns. The yield before `Stop` makes sure that the variable is set when it is used.
        Routine? self = null;
        IEnumerator Body()
        {
            try
            {
                yield return null;
                // The running step is not cut off: the body goes on to its next yield, and then
                // its `finally` runs in the same frame. Code after that yield is not reached.
                self!.Stop();
                Mark("after stop in the same step");
                yield return null;
                Mark("never");
            }
            finally { Mark("cleaned"); }
        }
        self = Runner.Run(Body());
        world.Loop.Run(3);
        Assert.Equal(["1:after stop in the same step", "1:cleaned"], trace);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void Stop_all_of_an_owner_leaves_the_others_running()
    {
        var mine = NewHost("mine");
        var other = NewHost("other");
        var m1 = Runner.Run(Steps("m1", 5), mine);
        var m2 = Runner.Run(Steps("m2", 5), mine);
        var o = Runner.Run(Steps("o", 5), other);
        var free = Runner.Run(Steps("f", 5));
        Runner.StopAll(mine);
        Assert.True(m1.IsDone && m2.IsDone);
        // Neither a routine of another owner nor one without an owner is touched by stopping those
        // of `mine`.
        Assert.False(o.IsDone || free.IsDone);
        Assert.Same(other, o.Owner);
    }

    /// <summary>
    /// These texts must match the case labels in the test below. One without a case would leave the
    /// owner alive, and the check that the routine is done would fail.
    /// </summary>
    public static TheoryData<string> OwnerLosses => new() { "destroy object", "destroy component", "deactivate object", "deactivate parent", "disable component" };

    [Theory]
    [MemberData(nameof(OwnerLosses))]
    public void A_routine_ends_when_its_owner_goes_and_never_steps_after(string loss)
    {
        var parent = new GameObject("parent");
        var host = NewHost();
        host.Transform.SetParent(parent.Transform);
        // 100 steps are far more than the four frames run here, so the routine can be done only
        // because its owner went.
        var r = Runner.Run(Steps("h", 100), host);
        Step();
        switch (loss)
        {
            case "destroy object": GameObject.Destroy(host.GameObject); break;
            case "destroy component": GameObject.Destroy(host); break;
            case "deactivate object": host.GameObject.SetActive(false); break;
            // The host's own switch stays on; it becomes inactive through its parent, and that
            // must count as well.
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": host.Enabled = false; break;
        }
        // Destruction takes effect at the end of this frame: one more step, then none.
        var expected = loss.StartsWith("destroy") ? 3 : 2;
        world.Loop.Run(3);
        Assert.True(r.IsDone);
        // h0 and h1 were marked before the loss, which makes 2. Destruction still lets h2 through
        // in frame 2 and so makes 3.
        Assert.Equal(expected, trace.Count);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void An_object_can_own_routines_and_an_owner_already_gone_starts_nothing()
    {
        var obj = new GameObject("holder");
        var r = Runner.Run(Steps("g", 100), obj);
        obj.SetActive(false);
        Step();
        Assert.True(r.IsDone);

        // An inactive owner gives back a handle that is already done, rather than null or an
        // exception, and the body does not take even its first step. A warning in the log is the
        // sign of it.
        var late = Runner.Run(Steps("late", 1), obj);
        Assert.True(late.IsDone);
        Assert.Equal(["0:g0"], trace);
        Assert.True(log.Contains(LogLevel.Warning, "owner is destroyed or inactive"));
    }

    [Fact]
    public void An_exception_is_logged_and_ends_only_the_routine_that_threw()
    {
        // The first step runs with i = 0, so the exception comes in frame `atStep`: 0 throws
        // inside `Run`, 2 throws in the second stepped frame.
        IEnumerator Throws(int atStep)
        {
            try
            {
                for (var i = 0; ; i++)
                {
                    if (i == atStep) throw new InvalidOperationException($"boom at {atStep}");
                    yield return null;
                }
            }
            finally { Mark($"cleaned {atStep}"); }
        }
        IEnumerator BadPredicate()
        {
            // Here the waiting condition throws, not the body; the runner has to catch that as
            // well.
            yield return new WaitUntil(() => throw new FormatException("bad predicate"));
        }
        var healthy = Runner.Run(Steps("ok", 3));
        var atStart = Runner.Run(Throws(0));
        var later = Runner.Run(Throws(2));
        var waits = Runner.Run(BadPredicate());
        // Reaching this line shows that an exception in the first step does not escape from `Run`
        // to the caller.
        Assert.True(atStart.IsDone);
        world.Loop.Run(4);
        Assert.True(later.IsDone && waits.IsDone && healthy.IsDone);
        Assert.Contains("3:ok end", trace);
        Assert.Contains("0:cleaned 0", trace);
        Assert.Contains("2:cleaned 2", trace);
        var errors = log.Where(LogLevel.Error).ToList();
        // One error for each failing routine: the two `Throws` and the bad condition. A failed
        // routine that was stepped again would add more.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.NotNull(e.Exception));
        Assert.Contains(errors, e => e.FullText.Contains("boom at 2") && e.FullText.Contains("failed and was stopped"));
        Assert.Contains(errors, e => e.FullText.Contains("bad predicate"));
    }

    [Fact]
    public void Stepping_waiting_and_running_routines_allocates_nothing()
    {
        // The instructions are made once and yielded again and again, because a new one inside the
        // loops would itself allocate and spoil the measurement.
        var wait = new WaitSeconds(0.25f);
        var real = new WaitSecondsRealtime(0.5f);
        var flag = false;
        var until = new WaitUntil(() => flag);
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return wait;
                yield return real;
            }
        }
        IEnumerator Waiting()
        {
            while (true) yield return until;
        }
        // Half of the routines move through all three kinds of wait, the other half stay on a
        // condition that remains false, so both resuming and plain waiting are measured.
        for (var i = 0; i < 50; i++) Runner.Run(i % 2 == 0 ? Loop() : Waiting());
        for (var i = 0; i < 10; i++) Tick(0.1f); // warm up

        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 100; i++) Tick(0.1f);
        }, rounds: 3));
        // None has ended or failed along the way; otherwise the zero could come from an idle
        // runner.
        Assert.Equal(50, Runner.Count);

        // Advances the clock and the runner directly rather than through the world's loop, so the
        // measurement covers these two and not the rest of a frame. Time goes first, as the waits
        // count the new delta.
        void Tick(float dt)
        {
            world.Time.Advance(dt);
            Runner.Tick(FramePhase.Update);
        }
    }
}
