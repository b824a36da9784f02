using Engine.Core;
using Engine.Tasks;
using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>
/// Waits until its condition holds or it is told from outside that it may finish, then runs its optional
/// action. Once set, the trigger stays set for every later run.
/// </summary>
public class WaitCondition : VisualAction, IControlFlow, IMultiFrameAction
{
    public VisualCondition? condition;
    public VisualAction? action;

    public bool CompleteTrigger { get; private set; }

    [DataCallable]
    public void SetCompleteTrigger(bool complete) => CompleteTrigger = complete;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var check = condition ?? throw new InvalidOperationException($"WaitCondition '{GameObject.Path}' has no condition.");
        await Frame.WaitUntil(() => check.Check() || CompleteTrigger, cancellationToken);
        if (action is not null) await action.Execute(cancellationToken);
    }
}
