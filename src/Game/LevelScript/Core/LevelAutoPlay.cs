using Engine.Core;
using Engine.Logging;
using VisualFlow.Actions;

/// <summary>Lets a scene holding a single level play it without the level flow controller.</summary>
public class LevelAutoPlay : Component
{
    protected override void Start()
    {
        var player = World.Scene.FindFirstObjectByType<LevelPlayer>();
        if (player is null)
        {
            Log.Error("LevelAutoPlay: no LevelPlayer found in the scene.");
            return;
        }
        player.Play().LogFailure("LevelAutoPlay: the level failed.");
    }
}
