namespace VisualFlow.Actions;

/// <summary>Starting the children of a composite together, and leaving runs that outlive it unobserved.</summary>
internal static class ChildRuns
{
    /// <summary>
    /// Calls Execute on each child in list order; each call runs synchronously up to its child's first
    /// pending wait before the next child starts.
    /// </summary>
    public static Task[] StartAll(List<VisualAction> actions, CancellationToken token)
    {
        var runs = new Task[actions.Count];
        for (var i = 0; i < runs.Length; i++) runs[i] = actions[i].Execute(token);
        return runs;
    }

    /// <summary>
    /// Runs nobody waits for any more keep going. A failure is logged whether it already happened or
    /// happens later; otherwise a level could hang on a failed child without a word.
    /// </summary>
    public static void Abandon(Task[] runs, Task? except, VisualAction owner)
    {
        foreach (var run in runs)
            if (run != except) Abandon(run, owner);
    }

    public static void Abandon(Task run, VisualAction owner) =>
        run.LogFailure($"{owner}: a child run failed and nobody was waiting for it.");

    /// <summary>The first run in list order that has already ended, or null.</summary>
    public static Task? FirstEnded(Task[] runs)
    {
        foreach (var run in runs)
            if (run.IsCompleted) return run;
        return null;
    }
}
