using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>An action that does its work synchronously; its run completes in the same frame.</summary>
public abstract class InstantAction : VisualAction
{
    protected sealed override Task OnExecuting(CancellationToken cancellationToken)
    {
        Run();
        return Task.CompletedTask;
    }

    protected abstract void Run();

    /// <summary>The value of a reference the level must set, or a failure naming the action and the member.</summary>
    protected T Required<T>(T? value, string member) where T : class =>
        value ?? throw new InvalidOperationException($"{GetType().Name} '{GameObject.Path}' has no {member}.");
}
