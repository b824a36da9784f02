using Engine.Core;

namespace Games;

/// <summary>Game time stands still while the application is paused (minimised).</summary>
public sealed class GamePause : Component
{
    private Action<bool>? onPause;

    protected override void OnEnable()
    {
        onPause = paused => World.Time.TimeScale = paused ? 0f : 1f;
        World.Application.Paused += onPause;
    }

    protected override void OnDisable()
    {
        if (onPause is not null) World.Application.Paused -= onPause;
    }
}
