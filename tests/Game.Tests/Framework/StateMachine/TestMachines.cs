using Velo.StateMachine;

namespace Game.Tests.Framework.StateMachine;

public class Robot : MachineBehaviour
{
    public List<string> Journal { get; } = new();

    public List<StateInterface> Extra { get; } = new();

    public void Start(Type? starting = null)
    {
        StartingStateType = starting;
        InitializeStateMachine();
    }

    protected override void AddStatesManually()
    {
        foreach (var state in Extra) AddState(state);
    }
}

/// <summary>Writes each call into its machine's journal.</summary>
public abstract class JournalState : State<Robot>
{
    protected void Write(string what) => machine!.Journal.Add(GetType().Name + "." + what);

    public override void InitializeStateMachine() => Write("Init");
    public override void Enter() => Write("Enter");
    public override void Execute() => Write("Execute");
    public override void Exit() => Write("Exit");
    public override void Reset() => Write("Reset");
}

public sealed class Idle : JournalState;

public class Walk : JournalState;

public sealed class Run : Walk;

/// <summary>Leaves for <see cref="Idle"/> as soon as it is entered.</summary>
public sealed class Hop : JournalState
{
    public override void Enter()
    {
        base.Enter();
        machine!.ChangeState<Idle>();
    }
}

public sealed class Crash : JournalState
{
    public Exception? Throw;

    public override void Execute() => throw Throw!;
}

/// <summary>A state that keeps no journal, for machines other than the robot.</summary>
public sealed class Grip : State;

/// <summary>A machine of its own that is a state of the robot.</summary>
public sealed class Arm : MachineState<Robot>
{
    public int Frames;

    protected override void Update()
    {
        base.Update();
        Frames++;
    }
}

public sealed class Director : SingletonMachineBehaviour<Director>;
