namespace VisualFlow.Actions;

/// <summary>Wipes the erase mask of a rig, so the erased layer is whole again, and completes at once.</summary>
public class ClearEraseBrush : VisualAction
{
    public Eraser? eraser;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        eraser?.Clear();
        return Task.CompletedTask;
    }
}
