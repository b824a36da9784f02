using Engine.Logging;
using Korva.Configs.Core;

namespace Games;

/// <summary>The remote-configuration keys the game declares, their built-in defaults, and their log line.</summary>
public static class GameRemoteConfig
{
    public const string RateLevels = "rate_levels";
    public const string AdsInterval = "ads_interval";
    public const string CurrentVersion = "current_version";
    public const string Levels = "levels";
    public const string LevelsDev = "levels_dev";

    /// <summary>The rating levels before any configuration is read.</summary>
    public const string DefaultRateLevels = "5,15";

    public const float DefaultAdsInterval = 25f;

    /// <summary>The blueprint installed before the first fetch, keys in declaration order.</summary>
    public static IConfigBlueprint CreateBlueprint(string applicationVersion) =>
        new ConfigBlueprint()
            .SetString(RateLevels, DefaultRateLevels)
            .SetFloat(AdsInterval, DefaultAdsInterval)
            .SetString(CurrentVersion, applicationVersion)
            .SetString(Levels, DefaultLevelOrder.Text)
            .SetString(LevelsDev, DefaultLevelOrder.Text);

    /// <summary>Logs the values in force after a successful fetch (the interval as a whole number).</summary>
    public static void LogValues(IConfigProvider config)
    {
        Log.Info("rate_levels: " + config.GetValue(RateLevels).String);
        Log.Info("ads_interval: " + config.GetValue(AdsInterval).Int);
        Log.Info("current_version: " + config.GetValue(CurrentVersion).String);
        Log.Info("levels: " + config.GetValue(Levels).String);
        Log.Info("levels_dev: " + config.GetValue(LevelsDev).String);
    }
}
