using Engine.Core;
using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>
/// Holds the root of a level's action tree and the one cancellation source shared by every action of the
/// level. The source is never renewed: a timeline serves one level instance.
/// </summary>
public class Timeline : Component
{
    public VisualAction? startingAction;

    public CancellationTokenSource tokenSource { get; } = new();

    public Task Play()
    {
        if (startingAction is null)
            return Task.FromException(new InvalidOperationException($"Timeline '{GameObject.Path}' has no starting action."));
        return startingAction.Execute(tokenSource.Token);
    }

    public void Cancel()
    {
        if (!tokenSource.IsCancellationRequested) tokenSource.Cancel();
    }
}
