using Engine.Logging;
using Engine.Tasks;

namespace VisualFlow.Actions;

/// <summary>Starts its children together, then waits until one chosen action has completed.</summary>
public class WaitSingle : CompositeAction
{
    public VisualAction? waitAction;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var target = waitAction ?? throw new InvalidOperationException($"WaitSingle '{GameObject.Path}' has no action to wait for.");
        var runs = ChildRuns.StartAll(actions, cancellationToken);
        ChildRuns.Abandon(runs, null, this);
        try
        {
            await Frame.WaitUntil(() => target.Completed, cancellationToken);
        }
        catch (OperationCanceledException e)
        {
            // Leaving the level: normal, so only a debug line.
            Log.Debug("[WaitSingle] Exception: " + e);
        }
    }
}
