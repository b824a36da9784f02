namespace Velo.StateMachine;

/// <summary>A set of states keyed by their class, one of them current; changes take effect at the machine's next frame.</summary>
public interface MachineInterface
{
    void SetInitialState<T>() where T : StateInterface;

    void SetInitialState(Type T);

    void ChangeState<T>() where T : StateInterface;

    void ChangeState(Type T);

    bool IsCurrentState<T>(bool allowBaseType) where T : StateInterface;

    bool IsCurrentState(Type T);

    T? GetState<T>() where T : class, StateInterface;

    bool AddState<T>(StateInterface state) where T : StateInterface;

    bool AddState(StateInterface state);

    bool AddState(Type T);

    bool RemoveState<T>() where T : StateInterface;

    bool RemoveState(Type T);

    bool HasState<T>() where T : StateInterface;

    bool HasState(Type T);

    void RemoveAllStates();

    void Reset();

    /// <summary>The machine object's name.</summary>
    string name { get; set; }
}
