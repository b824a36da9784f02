namespace VisualFlow.Actions;

/// <summary>Runs its child actions one after another; a failed or cancelled child ends it the same way.</summary>
public class Sequence : CompositeAction
{
    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            await actions[i].Execute(cancellationToken);
            // A child that absorbed the cancellation completed, but the level is leaving: stop here.
            cancellationToken.ThrowIfCancellationRequested();
        }
    }
}
