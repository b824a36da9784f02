namespace VisualFlow.Actions;

/// <summary>
/// Base of the actions whose children are the actions on their direct child objects, found once when the
/// level is created (see <see cref="VisualAction.GetAllChildActions"/>).
/// </summary>
public abstract class CompositeAction : VisualAction
{
    public List<VisualAction> actions = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }
}
