using Engine.Assets;
using Engine.Logging;

namespace Games.Development;

/// <summary>A level played in a bare session (the level command): restarted in the same session.</summary>
public sealed class SessionLiveLevel(LevelSession session, string fileOrKey) : ILiveLevel
{
    public string? Current => session.Root is null ? null : fileOrKey;

    public void Restart(Prefab level)
    {
        if (!session.Start(level, out var error)) Log.Error($"Live reload: {fileOrKey} cannot be played again: {error}");
    }
}
