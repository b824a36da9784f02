using Engine.Assets;
using Engine.Core;

namespace Games.Development;

/// <summary>The level on the home screen, whenever the home scene is open: restarted through its own flow.</summary>
public sealed class HomeLiveLevel(World world) : ILiveLevel
{
    private MainHomeController? Home => world.Scene.FindFirstObjectByType<MainHomeController>();

    public string? Current => Home?.Session is { Root: not null } session ? session.Key : null;

    // The home screen loads by key, so the definition read again is read once more by its own load.
    public void Restart(Prefab level) => Home?.RestartLevel();
}
