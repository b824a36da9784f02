namespace VisualFlow.Actions;

/// <summary>Runs an action only if another has (or, with <see cref="not"/>, has not) completed.</summary>
public class CheckActionComplete : VisualAction
{
    public VisualAction? completedAction;
    public VisualAction? executedAction;
    public bool not;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var watched = completedAction ?? throw new InvalidOperationException($"CheckActionComplete '{GameObject.Path}' has no action to check.");
        var run = executedAction ?? throw new InvalidOperationException($"CheckActionComplete '{GameObject.Path}' has no action to run.");
        return watched.Completed != not ? run.Execute(cancellationToken) : Task.CompletedTask;
    }
}
