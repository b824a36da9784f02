using Engine.Core;
using Engine.Logging;

namespace VisualFlow.Actions;

/// <summary>
/// Base of every level action. One run is: enter (flags, <see cref="onEnter"/>), the subclass's work
/// (<see cref="OnExecuting"/>), exit (flags, <see cref="onExit"/>). A run that fails or is cancelled skips
/// the exit step, so <see cref="Completed"/> stays false and <see cref="IsExecuting"/> stays true.
/// </summary>
public abstract class VisualAction : Component, IDisposable
{
    public DataEvent onEnter = new();
    public DataEvent onExit = new();

    /// <summary>True once the latest run has completed normally.</summary>
    public bool Completed { get; private set; }

    /// <summary>True from the start of a run until it completes normally.</summary>
    public bool IsExecuting { get; private set; }

    protected sealed override void Awake()
    {
        // Nobody awaits initialisation; a failure is only logged and the action stays in the tree.
        Task init;
        try { init = OnInitializing(); }
        catch (Exception e)
        {
            Log.Exception(e, $"{this}: initialisation failed.");
            return;
        }
        init.LogFailure($"{this}: initialisation failed.");
    }

    /// <summary>One-time set-up, once per component lifetime. Overrides await the base first.</summary>
    protected virtual Task OnInitializing() => Task.CompletedTask;

    protected virtual Task OnEnter(CancellationToken cancellationToken)
    {
        Completed = false;
        IsExecuting = true;
        onEnter.Invoke();
        return Task.CompletedTask;
    }

    protected virtual Task OnExit(CancellationToken cancellationToken)
    {
        Completed = true;
        IsExecuting = false;
        onExit.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>The action's own work. Pass the token to every wait so that cancelling the level ends it.</summary>
    protected abstract Task OnExecuting(CancellationToken cancellationToken);

    /// <summary>
    /// Runs the action once. A second call while a run is in progress starts a second, independent run;
    /// the token is only passed on, never looked at here.
    /// </summary>
    public async Task Execute(CancellationToken cancellationToken)
    {
        await OnEnter(cancellationToken);
        await OnExecuting(cancellationToken);
        await OnExit(cancellationToken);
    }

    /// <summary>
    /// The first action of each direct child object that is active by its own flag, in sibling order.
    /// Grandchildren are never visited.
    /// </summary>
    protected List<VisualAction> GetAllChildActions()
    {
        var result = new List<VisualAction>();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var action = child.GetComponent<VisualAction>();
            if (action is not null) result.Add(action);
        }
        return result;
    }

    /// <summary>
    /// Called by the engine when the action's object is destroyed, also when it never woke. A run still in
    /// progress is not stopped; leaving a level cancels it first.
    /// </summary>
    public virtual void Dispose()
    {
        onEnter.RemoveAllListeners();
        onExit.RemoveAllListeners();
    }
}
