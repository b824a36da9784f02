using Engine.Core;

namespace Velo.StateMachine;

/// <summary>The absence of a state: one shared instance that is never active and does nothing.</summary>
public sealed class EmptyState : StateInterface
{
    public static readonly EmptyState NullState = new();

    private EmptyState() { }

    public bool IsActive => false;

    /// <summary>The machine that registered it last: the one instance serves every machine.</summary>
    public MachineInterface? machine { get; set; }

    /// <exception cref="InvalidCastException">The machine is not a <typeparamref name="T"/>.</exception>
    public T? GetMachine<T>() where T : class, MachineInterface => (T?)machine;

    public void InitializeStateMachine() { }
    public void Enter() { }
    public void Execute() { }
    public void Exit() { }
    public void Reset() { }
    public void OnAnimatorIK(int layerIndex) { }
    public void PhysicsExecute() { }
    public void PostExecute() { }
    public void OnTriggerEnter(Component other) { }
    public void OnTriggerExit(Component other) { }
    public void OnTriggerStay(Component other) { }
    public void OnTriggerEnter2D(Component other) { }
    public void OnTriggerExit2D(Component other) { }
    public void OnTriggerStay2D(Component other) { }
}
