namespace Velo.StateMachine;

/// <summary>One state of a machine: entered once when it becomes current, executed each frame, exited when left.</summary>
public interface StateInterface
{
    /// <summary>The state is its machine's current one.</summary>
    bool IsActive { get; }

    MachineInterface? machine { get; set; }

    /// <summary>The machine as <typeparamref name="T"/>; null when the state has no machine.</summary>
    T? GetMachine<T>() where T : class, MachineInterface;

    void InitializeStateMachine();

    void Enter();

    void Execute();

    void Exit();

    void Reset();
}
