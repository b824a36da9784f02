using Engine.Core;
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;

/// <summary>Sits on a level's root object and plays its timeline.</summary>
public class LevelPlayer : Component
{
    public Timeline? timeline;

    public Task Play()
    {
        if (timeline is null)
            return Task.FromException(new InvalidOperationException($"LevelPlayer '{GameObject.Path}' has no timeline."));
        return timeline.Play();
    }

    /// <summary>Asks the level to stop; waiting actions end at their next poll. A second request does nothing more.</summary>
    public void Cancel() => timeline?.Cancel();

    [DataCallable]
    public void ShowHint() => Log.Info("Show Hint");

    /// <summary>Plays without awaiting; a failure of the level ends in the log.</summary>
    internal void StartPlay() => Play().LogFailure($"Level '{GameObject.Path}' failed.");
}
