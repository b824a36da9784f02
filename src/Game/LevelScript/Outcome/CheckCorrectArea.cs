using VisualFlow.Actions.Drags;

namespace VisualFlow.Actions;

/// <summary>Branches once, when it runs, on whether the correct drop area has been occupied.</summary>
public class CheckCorrectArea : VisualAction
{
    [Engine.Assets.RequiredReference]
    public BaseArea? correctArea;
    public VisualAction? completedAction;
    public VisualAction? executedAction;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var area = correctArea ?? throw new InvalidOperationException($"CheckCorrectArea '{GameObject.Path}' has no correct area.");
        var branch = area.Active ? executedAction : completedAction;
        return branch is null ? Task.CompletedTask : branch.Execute(cancellationToken);
    }
}
