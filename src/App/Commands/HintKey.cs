using Engine.Core;
using Engine.Input;
using Engine.Loop;
using VisualFlow.Actions;

namespace App.Commands;

/// <summary>
/// In the window, H asks the level on screen for its next hint, the way a rewarded video does in the game,
/// so that a designer can watch a level's hints without the home screen around it.
/// </summary>
internal sealed class HintKey(World world) : IFrameSystem
{
    public void Tick(FramePhase phase)
    {
        if (!KeyInput.Of(world).WasPressed(Key.H)) return;
        var hints = world.Scene.FindFirstObjectByType<HintPlayer>();
        hints?.ShowNextHint().LogFailure("The hint failed.");
    }
}
