namespace Velo.StateMachine;

/// <summary>
/// A machine that is itself a state of an outer machine. As a state it neither enters, executes nor exits:
/// it runs its own frames. The outer machine initialises and resets it with its other states.
/// </summary>
public abstract class MachineState : MachineBehaviour, StateInterface
{
    /// <summary>The outer machine.</summary>
    public MachineInterface? machine { get; set; }

    public bool IsActive => machine?.IsCurrentState(GetType()) ?? false;

    /// <exception cref="InvalidOperationException">The outer machine is not a <typeparamref name="T"/>.</exception>
    public T? GetMachine<T>() where T : class, MachineInterface => MachineLookup.As<T>(machine);

    void StateInterface.Enter() { }
    void StateInterface.Execute() { }
    void StateInterface.Exit() { }
}

/// <summary>A nested machine that knows its outer machine's class.</summary>
public abstract class MachineState<M> : MachineState where M : class, MachineInterface
{
    public new M? machine => GetMachine<M>();
}
