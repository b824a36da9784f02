using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Velo.SceneManagement;

namespace Velo.StateMachine;

/// <summary>
/// A component that owns states keyed by their class. A change asked for at any time takes effect at the
/// machine's next frame, which exits the old state, enters the new one and executes it, all in that frame.
/// A subclass calls <see cref="InitializeStateMachine"/> when it is ready; until then its frames do nothing.
/// </summary>
public abstract class MachineBehaviour : Component, MachineInterface
{
    /// <summary>The class name of the default state, as content names components.</summary>
    public string? _startingState;

    [NotInContent] public StateInterface? PreviousState;
    [NotInContent] public StateInterface? currentState;
    [NotInContent] public StateInterface? NextState;
    [NotInContent] public StateInterface? InitialState;

    /// <summary>The current state still has to be entered.</summary>
    [NotInContent] public bool OnEnter;

    /// <summary>A change to <see cref="NextState"/> is waiting for the next frame.</summary>
    [NotInContent] public bool OnExit;

    protected readonly Dictionary<Type, StateInterface> states = new();

    private Type? startingStateType;
    private TypeName startingStateName;

    [NotInContent]
    public bool IsInitialized { get; private set; }

    /// <summary>The class of the default state; code may set it instead of naming it in content.</summary>
    [NotInContent]
    public Type? StartingStateType
    {
        get => startingStateName.Resolve(_startingState, startingStateType, $"The starting state of machine {name}");
        set => startingStateType = value;
    }

    public bool IsInDefaultState => currentState is not null && StartingStateType is { } start && currentState.GetType() == start;

    public string name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public void SetInitialState<T>() where T : StateInterface => SetInitialState(typeof(T));

    public virtual void SetInitialState(Type T) => InitialState = GetState(T);

    public void ChangeState<T>() where T : StateInterface => ChangeState(typeof(T));

    public virtual void ChangeState(Type T)
    {
        if (!states.TryGetValue(T, out var next))
        {
            Log.Error("Missing state " + T.Name + " on machine " + name);
            return;
        }
        NextState = next;
        OnExit = true;
    }

    public void BackToDefaultState()
    {
        // A machine that names no starting state starts in the empty one, so that is its default.
        if (StartingStateType is { } start) ChangeState(start);
        else ChangeToEmptyState();
    }

    public void BackToPreviousState()
    {
        if (PreviousState is null) BackToDefaultState();
        else ChangeState(PreviousState.GetType());
    }

    public void ChangeToEmptyState()
    {
        NextState = EmptyState.NullState;
        OnExit = true;
    }

    public bool IsInEmptyState() => ReferenceEquals(currentState, EmptyState.NullState);

    public bool IsCurrentState<T>(bool allowBaseType) where T : StateInterface =>
        allowBaseType ? currentState is T : currentState?.GetType() == typeof(T);

    public bool IsCurrentState(Type T) => currentState?.GetType() == T;

    /// <summary>The previous state is a <typeparamref name="T"/>; with <paramref name="allowBaseType"/>, its direct base class is.</summary>
    public bool IsPreviousState<T>(bool allowBaseType) where T : StateInterface =>
        PreviousState is not null && (allowBaseType ? PreviousState.GetType().BaseType : PreviousState.GetType()) == typeof(T);

    public StateInterface? CurrentState() => currentState;

    /// <exception cref="InvalidCastException">The current state is of another class.</exception>
    public T? CurrentState<T>() where T : class, StateInterface => (T?)currentState;

    public T? GetState<T>() where T : class, StateInterface
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        Log.Error("Missing State: " + typeof(T));
        return null;
    }

    /// <exception cref="KeyNotFoundException">No state of that class is registered.</exception>
    public StateInterface GetState(Type type) =>
        states.TryGetValue(type, out var state) ? state : throw new KeyNotFoundException($"Machine {name} has no state {type.Name}.");

    public bool AddState<T>(StateInterface state) where T : StateInterface => Register(typeof(T), state);

    public bool AddState(StateInterface state) => Register(state.GetType(), state);

    /// <summary>Registers the machine object's component of that class, adding one when it has none.</summary>
    /// <exception cref="InvalidCastException">The class is not a state.</exception>
    public bool AddState(Type T)
    {
        if (states.ContainsKey(T)) return false;
        var component = GameObject.GetComponent(T) ?? GameObject.AddComponent(T);
        return Register(T, (StateInterface)component);
    }

    public bool RemoveState<T>() where T : StateInterface => RemoveState(typeof(T));

    public bool RemoveState(Type T) => states.Remove(T);

    public bool HasState<T>() where T : StateInterface => HasState(typeof(T));

    public bool HasState(Type T) => states.ContainsKey(T);

    public void RemoveAllStates() => states.Clear();

    /// <summary>Extra states a subclass registers by hand, after the components on its object.</summary>
    protected virtual void AddStatesManually() { }

    /// <summary>Registers the states, makes the initial one current (entered at the next frame) and initialises every state.</summary>
    /// <exception cref="InvalidOperationException">There is no initial state: the starting state is not registered.</exception>
    public virtual void InitializeStateMachine()
    {
        IsInitialized = true;
        AddState(EmptyState.NullState);
        foreach (var state in GameObject.GetComponents<StateInterface>())
        {
            // A nested machine is a state of the machine above it, never of itself.
            if (!ReferenceEquals(state, this)) AddState(state);
        }
        AddStatesManually();

        if (InitialState is null)
        {
            if (StartingStateType is { } start) InitialState = states.GetValueOrDefault(start);
            else InitialState = EmptyState.NullState;
        }
        PreviousState = currentState = InitialState;
        if (currentState is null)
            throw new InvalidOperationException("\n" + name + ".nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n");

        foreach (var state in states.Values.ToList()) state.InitializeStateMachine();
        OnEnter = true;
        OnExit = false;
    }

    /// <summary>Back to the initial state, to be entered again at the next frame; every state resets.</summary>
    public virtual void Reset()
    {
        PreviousState = currentState = InitialState;
        OnEnter = true;
        OnExit = false;
        foreach (var state in states.Values.ToList()) state.Reset();
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        if (OnExit)
        {
            currentState?.Exit();
            PreviousState = currentState;
            currentState = NextState;
            NextState = null;
            OnExit = false;
            currentState?.Enter();
            OnEnter = false;
        }
        else if (OnEnter)
        {
            currentState?.Enter();
            OnEnter = false;
        }

        try
        {
            currentState!.Execute();
        }
        catch (NullReferenceException e)
        {
            var message = InitialState is not null
                ? "\n" + name + ".currentState " + (currentState?.GetType().Name ?? "(none)") + " is null when calling Execute()!\tDid you change state to a valid state?\n"
                : "\n" + name + ".currentState is null when calling Execute()!\tDid you set initial state?\n";
            throw new InvalidOperationException(message + e.StackTrace, e);
        }
    }

    private bool Register(Type key, StateInterface state)
    {
        if (states.ContainsKey(key)) return false;
        state.machine = this;
        states[key] = state;
        return true;
    }
}
