using Engine.Logging;

namespace VisualFlow.Actions;

/// <summary>Runs its children together and ends with the first of them to end; the others keep running.</summary>
public class WaitAny : CompositeAction
{
    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var runs = ChildRuns.StartAll(actions, cancellationToken);
        if (runs.Length == 0)
            throw new InvalidOperationException($"WaitAny '{GameObject.Path}' has no active child action to wait for.");

        var decider = ChildRuns.FirstEnded(runs) ?? await Task.WhenAny(runs);
        ChildRuns.Abandon(runs, decider, this);
        try
        {
            await decider;
        }
        catch (OperationCanceledException e)
        {
            // Leaving the level: normal, so only a debug line.
            Log.Debug("WaitAny Exception: " + e);
        }
    }
}
