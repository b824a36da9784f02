using Engine.Assets;

namespace Games.Development;

/// <summary>What shows a level that live reload may restart: the level command's session, or the home screen.</summary>
public interface ILiveLevel
{
    /// <summary>The level on screen: its content key, or the designer's file it was read from; null when none plays.</summary>
    string? Current { get; }

    /// <summary>Plays the level again from its beginning, from the definition just read again.</summary>
    void Restart(Prefab level);
}
