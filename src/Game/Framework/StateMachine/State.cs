using Engine.Core;

namespace Velo.StateMachine;

/// <summary>A state that is a component on its machine's object (or added to the machine by hand).</summary>
public abstract class State : Component, StateInterface
{
    public MachineInterface? machine { get; set; }

    public bool IsActive => machine?.IsCurrentState(GetType()) ?? false;

    /// <exception cref="InvalidOperationException">The machine is not a <typeparamref name="T"/>.</exception>
    public T? GetMachine<T>() where T : class, MachineInterface => MachineLookup.As<T>(machine);

    public virtual void Execute() { }
    public virtual void InitializeStateMachine() { }
    public virtual void Enter() { }
    public virtual void Exit() { }
    public virtual void Reset() { }
}

/// <summary>A state that knows its machine's own class.</summary>
public abstract class State<M> : State where M : class, MachineInterface
{
    public new M? machine => GetMachine<M>();
}
