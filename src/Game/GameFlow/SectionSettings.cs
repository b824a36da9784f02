using Engine.Core;

namespace Games;

/// <summary>
/// Two level numbers of the standalone level item, under keys of their own: "LastLevelKey" is not
/// "LAST_LEVEL", and nothing copies one into the other.
/// </summary>
public static class SectionSettings
{
    public const string LastLevelKey = "LastLevelKey";
    public const string CurrentLevelKey = "CurrentLevelKey";

    public static int LastLevel
    {
        get => World.Current.Prefs.GetInt(LastLevelKey, 1);
        set => World.Current.Prefs.SetInt(LastLevelKey, value);
    }

    /// <summary>Reads as <see cref="LastLevel"/> until set.</summary>
    public static int CurrentLevel
    {
        get => World.Current.Prefs.GetInt(CurrentLevelKey, LastLevel);
        set => World.Current.Prefs.SetInt(CurrentLevelKey, value);
    }

    public static int TotalLevel => 200;
}
