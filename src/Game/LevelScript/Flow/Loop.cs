using Engine.Logging;
using Engine.Tasks;
using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>
/// Runs its body again and again until the level is cancelled or the body fails; either way it completes.
/// A failure is logged as an error, leaving the level only as a debug line.
/// </summary>
public class Loop : VisualAction, IControlFlow
{
    public VisualAction? loopAction;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var warned = false;
        try
        {
            var body = loopAction ?? throw new InvalidOperationException($"Loop '{GameObject.Path}' has no action to repeat.");
            while (true)
            {
                var run = body.Execute(cancellationToken);
                var finishedWithoutWaiting = run.IsCompleted;
                await run;
                cancellationToken.ThrowIfCancellationRequested();

                // A body that never waits would hold the frame forever; give the frame back instead.
                if (finishedWithoutWaiting)
                {
                    if (!warned)
                    {
                        Log.Warning($"Loop '{GameObject.Path}': its action completed without waiting; the loop now repeats it once per frame.");
                        warned = true;
                    }
                    await Frame.NextFrame(cancellationToken);
                }
            }
        }
        catch (OperationCanceledException e) when (cancellationToken.IsCancellationRequested)
        {
            Log.Debug($"Loop '{GameObject.Path}' ended: the level was left.", e);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
