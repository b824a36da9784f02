using VisualFlow.Actions;

namespace Games.Actions;

/// <summary>Tells the game the level is complete ("lvcom"); what follows in the tree keeps running.</summary>
public class LevelComplete : VisualAction
{
    public const string EventName = "lvcom";

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        World.Messenger.Broadcast(EventName);
        return Task.CompletedTask;
    }
}
