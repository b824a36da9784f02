using Engine.Tasks;

namespace VisualFlow.Actions;

/// <summary>Waits a number of milliseconds of game time; a cancellation ends it quietly as completed.</summary>
public class WaitMs : VisualAction
{
    public int ms;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            await Frame.DelayMs(ms, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
