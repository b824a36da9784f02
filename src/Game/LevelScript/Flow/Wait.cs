using Engine.Logging;
using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>Starts every other child without waiting, then runs and awaits one chosen action.</summary>
public class Wait : CompositeAction, IControlFlow
{
    public VisualAction? waitAction;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var target = waitAction ?? throw new InvalidOperationException($"Wait '{GameObject.Path}' has no action to wait for.");
        foreach (var child in actions)
            if (child != target) ChildRuns.Abandon(child.Execute(cancellationToken), this);
        try
        {
            await target.Execute(cancellationToken);
        }
        catch (OperationCanceledException e)
        {
            // Leaving the level: normal, so only a debug line.
            Log.Debug("Wait Exception: " + e);
        }
    }
}
