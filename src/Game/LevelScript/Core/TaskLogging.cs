using Engine.Logging;

namespace VisualFlow.Actions;

/// <summary>What happens to runs that nobody awaits: a failure goes to the log, a cancellation is dropped.</summary>
public static class TaskLogging
{
    public static void LogFailure(this Task task, string context)
    {
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        task.ContinueWith(static (t, state) => Report(t, (string)state!), context,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string context)
    {
        if (!task.IsFaulted) return;
        var error = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        Log.Exception(error, context);
    }
}
