namespace VisualFlow.Actions;

/// <summary>
/// Runs its children together and completes when all have completed. The first child run to fail or be
/// cancelled ends the wait: a cancellation is absorbed (Parallel completes), a failure is passed on.
/// Children still running then keep running.
/// </summary>
public class Parallel : CompositeAction
{
    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var runs = ChildRuns.StartAll(actions, cancellationToken);
        var decider = await FirstUnsuccessful(runs);
        if (decider is null) return;

        ChildRuns.Abandon(runs, decider, this);
        if (decider.IsCanceled) return;
        await decider;
    }

    /// <summary>Waits for every run; returns the first one (in list order, then in time) that did not complete.</summary>
    private static async Task<Task?> FirstUnsuccessful(Task[] runs)
    {
        while (true)
        {
            var allDone = true;
            foreach (var run in runs)
            {
                if (!run.IsCompleted) allDone = false;
                else if (!run.IsCompletedSuccessfully) return run;
            }
            if (allDone) return null;

            var pending = new List<Task>(runs.Length);
            foreach (var run in runs)
                if (!run.IsCompleted) pending.Add(run);
            await Task.WhenAny(pending);
        }
    }
}
