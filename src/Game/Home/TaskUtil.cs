using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Games;

/// <summary>One-shot timers tied to a component: the action never runs once its owner is destroyed or disabled.</summary>
public static class TaskUtil
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the owner goes first.</summary>
    public static Routine Delay(Component owner, Action? action, float seconds) =>
        owner.World.Routines.Run(After(action, seconds), owner);

    private static IEnumerator After(Action? action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action?.Invoke();
    }
}
