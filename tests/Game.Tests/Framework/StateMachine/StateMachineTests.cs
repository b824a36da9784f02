/*
 * Checks the component state machine: registering states, when changes take effect, the lookups,
 * the errors and nested machines. The constructor puts a Robot machine and four states on one
 * object but does not start it; each test starts it as it needs. States write their calls to the
 * robot's Journal, and Frame runs one frame and returns what was written during it. A change asked
 * for is only noted and is carried out in a later frame, as Exit, Enter and then Execute, so tests
 * step a frame before they check it.
 */
using Engine.Core;
using Engine.Logging;
using Velo.StateMachine;

namespace Game.Tests.Framework.StateMachine;

public sealed class StateMachineTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly GameObject body;
    private readonly Robot robot;

    /// <summary>
    /// The order of the states matters: Start and Reset go through them in the order they were
    /// added, and tests compare against it.
    /// </summary>
    public StateMachineTests()
    {
        world = new World(log);
        body = new GameObject("Robot", world);
        robot = body.AddComponent<Robot>();
        body.AddComponent<Idle>();
        body.AddComponent<Walk>();
        body.AddComponent<Run>();
        body.AddComponent<Hop>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The journal is cleared first, so only this frame's calls are returned. The result is a copy,
    /// so the next clearing does not empty a list that a test still holds.
    /// </summary>
    private List<string> Frame()
    {
        robot.Journal.Clear();
        world.Loop.Step(1f / 60f);
        return robot.Journal.ToList();
    }

    [Fact]
    public void Starting_registers_the_objects_states_and_enters_the_initial_one_at_the_first_frame()
    {
        robot.Start(typeof(Idle));

        // Start itself runs each state's Init, before any frame. Enter waits for the first frame
        // and is followed by Execute in that same frame.
        Assert.Equal(["Idle.Init", "Walk.Init", "Run.Init", "Hop.Init"], robot.Journal);
        // The empty state is always there, though no component was added for it.
        Assert.True(robot.HasState<EmptyState>());
        Assert.Equal(["Idle.Enter", "Idle.Execute"], Frame());
        Assert.Equal(["Idle.Execute"], Frame());
        Assert.True(robot.IsInDefaultState);
        Assert.True(robot.GetState<Idle>()!.IsActive);
    }

    [Fact]
    public void Frames_before_starting_do_nothing()
    {
        Assert.Empty(Frame());
        Assert.False(robot.IsInitialized);
    }

    [Fact]
    public void Without_a_starting_state_the_machine_is_in_the_empty_state()
    {
        robot.Start();
        Frame();

        Assert.True(robot.IsInEmptyState());
        // The machine counts as being in the empty state, but NullState itself is not marked
        // active.
        Assert.False(EmptyState.NullState.IsActive);
    }

    [Fact]
    public void Of_two_changes_before_a_frame_only_the_second_happens()
    {
        robot.Start(typeof(Idle));
        Frame();

        robot.ChangeState<Walk>();
        // Replaces the change to Walk before it was carried out. Walk is neither entered nor
        // exited, and the previous state is Idle.
        robot.ChangeState<Run>();

        Assert.Equal(["Idle.Exit", "Run.Enter", "Run.Execute"], Frame());
        Assert.True(robot.IsPreviousState<Idle>(false));
    }

    [Fact]
    public void A_change_asked_for_in_Enter_waits_for_the_next_frame_after_this_ones_Execute()
    {
        robot.Start(typeof(Hop));

        // Hop asks for Idle inside its own Enter. The current frame still ends with Hop's Execute,
        // and the change comes one frame later.
        Assert.Equal(["Hop.Enter", "Hop.Execute"], Frame());
        Assert.Equal(["Hop.Exit", "Idle.Enter", "Idle.Execute"], Frame());
    }

    [Fact]
    public void Back_to_the_previous_state_right_after_starting_is_the_initial_state_again()
    {
        robot.Start(typeof(Walk));

        // There is no earlier state yet, so this leads back to Walk.
        robot.BackToPreviousState();

        // Exit comes first although Walk was never entered: the machine already treats it as the
        // current state once started.
        Assert.Equal(["Walk.Exit", "Walk.Enter", "Walk.Execute"], Frame());
        Assert.True(robot.IsCurrentState(typeof(Walk)));
    }

    [Fact]
    public void Back_to_the_default_state_from_another()
    {
        robot.Start(typeof(Idle));
        // Asked for before the first frame, so Idle is never entered, yet it remains the default
        // state to go back to.
        robot.ChangeState<Run>();
        Frame();

        robot.BackToDefaultState();

        Assert.Equal(["Run.Exit", "Idle.Enter", "Idle.Execute"], Frame());
    }

    [Fact]
    public void A_derived_state_counts_as_its_base_only_when_base_types_are_allowed()
    {
        robot.Start(typeof(Run));
        Frame();

        // Run derives from Walk. With true a derived state counts as its base; with false, or
        // through the overload that takes a Type, only the exact class does.
        Assert.True(robot.IsCurrentState<Walk>(true));
        Assert.False(robot.IsCurrentState<Walk>(false));
        Assert.False(robot.IsCurrentState(typeof(Walk)));
        Assert.True(robot.IsCurrentState<Run>(false));

        robot.ChangeState<Idle>();
        Frame();
        // The same rule holds for the previous state, which is Run here.
        Assert.True(robot.IsPreviousState<Walk>(true));
        Assert.False(robot.IsPreviousState<Walk>(false));
    }

    [Fact]
    public void A_change_to_a_state_the_machine_lacks_is_refused_and_named()
    {
        robot.Start(typeof(Idle));
        Frame();

        robot.ChangeState<Crash>();

        // The refused change leaves Idle running, without an Exit or a second Enter.
        Assert.Equal(["Idle.Execute"], Frame());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Missing state Crash on machine Robot");
        // The generic lookup gives null and logs when a state is missing; the overload that takes
        // a Type throws KeyNotFoundException instead.
        Assert.Null(robot.GetState<Crash>());
        Assert.Contains(log.Entries, e => e.Message == "Missing State: " + typeof(Crash));
    }

    [Fact]
    public void A_starting_state_the_machine_lacks_fails_the_start()
    {
        // Crash is not on the object, so no first state can be found, and Start throws instead of
        // falling back to the empty state.
        var error = Assert.Throws<InvalidOperationException>(() => robot.Start(typeof(Crash)));

        Assert.Equal("\nRobot.nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n", error.Message);
    }

    [Fact]
    public void An_initial_state_set_by_hand_wins_over_the_starting_state()
    {
        // Added by hand because Start has not yet registered the object's states, and the initial
        // state is chosen before Start.
        robot.AddState(typeof(Walk));
        robot.SetInitialState<Walk>();
        robot.Start(typeof(Idle));

        Assert.Equal(["Walk.Enter", "Walk.Execute"], Frame());
        // The machine begins in Walk, but that does not make Walk its default state.
        Assert.False(robot.IsInDefaultState);
    }

    [Fact]
    public void Adding_a_state_by_class_takes_or_adds_the_component_once()
    {
        // The body has no Crash component yet, so this adds one. Adding it again, by class or by
        // instance, returns false and changes nothing.
        Assert.True(robot.AddState(typeof(Crash)));
        Assert.False(robot.AddState(typeof(Crash)));
        Assert.False(robot.AddState(robot.GetState<Crash>()!));

        Assert.Same(body.GetComponent<Crash>(), robot.GetState(typeof(Crash)));
        Assert.Same(robot, body.GetComponent<Crash>()!.machine);
        // Robot is a component of this object but not a state, so the cast fails.
        Assert.Throws<InvalidCastException>(() => robot.AddState(typeof(Robot)));
        Assert.True(robot.RemoveState<Crash>());
        Assert.False(robot.HasState(typeof(Crash)));
        Assert.Throws<KeyNotFoundException>(() => robot.GetState(typeof(Crash)));
    }

    [Fact]
    public void Reset_goes_back_to_the_initial_state_and_enters_it_again()
    {
        robot.Start(typeof(Idle));
        robot.ChangeState<Walk>();
        Frame();
        robot.Journal.Clear();

        robot.Reset();

        // Every state is reset, not only the current one. Walk was current, yet no Exit is noted
        // for it, here or in the next frame.
        Assert.Equal(["Idle.Reset", "Walk.Reset", "Run.Reset", "Hop.Reset"], robot.Journal);
        Assert.Equal(["Idle.Enter", "Idle.Execute"], Frame());
    }

    [Fact]
    public void A_null_reference_in_a_states_work_names_the_machine_and_the_state()
    {
        // Added before Start, so that it is registered along with the other states.
        var crash = body.AddComponent<Crash>();
        crash.Throw = new NullReferenceException();
        robot.Start(typeof(Crash));

        // A null reference is wrapped in an error that names the machine and the state, with the
        // first exception kept as the inner one.
        var error = Assert.IsType<InvalidOperationException>(FrameError());

        Assert.StartsWith("\nRobot.currentState Crash is null when calling Execute()!\tDid you change state to a valid state?\n", error.Message);
        Assert.IsType<NullReferenceException>(error.InnerException);

        crash.Throw = new ArgumentException("other");
        // Any other kind of exception passes through unwrapped, as the very same object.
        Assert.Same(crash.Throw, FrameError());
    }

    [Fact]
    public void A_state_asking_for_the_wrong_kind_of_machine_is_told_which_kind_it_has()
    {
        robot.Start(typeof(Idle));
        var idle = robot.GetState<Idle>()!;

        Assert.Same(robot, idle.GetMachine<Robot>());
        var nested = Assert.Throws<InvalidOperationException>(() => idle.GetMachine<Arm>());
        Assert.StartsWith("Robot.GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!", nested.Message);
        // The shared empty state fails with a plain cast error instead of the longer message.
        Assert.Throws<InvalidCastException>(() => EmptyState.NullState.GetMachine<Arm>());
    }

    [Fact]
    public void A_nested_machine_is_started_with_the_outer_one_and_runs_its_own_frames()
    {
        var armObject = new GameObject("Arm", world);
        var arm = armObject.AddComponent<Arm>();
        armObject.AddComponent<Grip>();
        arm.StartingStateType = typeof(Grip);
        // The arm sits on another object, so it is not found among the robot's own components and
        // has to be handed over.
        robot.Extra.Add(arm);
        robot.Start(typeof(Idle));

        Assert.True(arm.IsInitialized);
        Assert.Same(robot, arm.machine);
        Assert.Same(arm, arm.GetState<Grip>()!.GetMachine<MachineInterface>());
        // The inner machine has already entered its first state when the outer Start returns,
        // though no frame has run. The arm itself becomes active only when the robot changes to
        // it.
        Assert.True(arm.GetState<Grip>()!.IsActive);
        Assert.False(arm.IsActive);

        robot.ChangeState<Arm>();
        Frame();
        Assert.True(arm.IsActive);
        // One outer frame runs exactly one inner frame.
        Assert.Equal(1, arm.Frames);
        // The arm is itself a state component on its own object, but it must not register itself
        // as one of its states.
        Assert.False(arm.HasState<Arm>());
    }

    [Fact]
    public void A_singleton_machine_is_found_by_its_class()
    {
        var director = new GameObject("Director", world).AddComponent<Director>();
        // A second machine of the same class does not take over; the first to wake stays the
        // instance.
        new GameObject("Second", world).AddComponent<Director>();

        Assert.Same(director, Director.Instance);
        Assert.True(Director.DoesInstanceExist());
    }

    /// <summary>What the machine's frame threw, as the frame logs it.</summary>
    private Exception? FrameError()
    {
        // Exceptions in a frame are logged, not thrown to the caller. Earlier entries are cleared
        // so that the check below fails unless this frame logged exactly one.
        log.Clear();
        Frame();
        return Assert.Single(log.Entries, e => e.Exception is not null).Exception;
    }
}
