using Engine.Logging;
using VisualFlow.Actions;

namespace Games.Actions;

/// <summary>Tells the game the puzzle is solved and interaction is over ("stopplaying").</summary>
public class StopPlaying : VisualAction
{
    public const string EventName = "stopplaying";

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Log.Info("StopPlaying");
        World.Messenger.Broadcast(EventName);
        return Task.CompletedTask;
    }
}
