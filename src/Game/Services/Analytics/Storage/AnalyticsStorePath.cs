namespace Korva.Analytics.Storage;

/// <summary>Where the analytics database lives: the user's data folder unless the player or a tool says otherwise.</summary>
public static class AnalyticsStorePath
{
    /// <summary>Environment variable that names the database file outright.</summary>
    public const string OverrideVariable = "PUZZLE_GAME_ANALYTICS_DB";

    public const string FolderName = "puzzle-game";
    public const string FileName = "analytics.db";

    /// <summary>
    /// The override variable when set; else $XDG_DATA_HOME/puzzle-game/analytics.db (an absolute
    /// XDG_DATA_HOME only, as the XDG rules ask), else ~/.local/share/puzzle-game/analytics.db.
    /// Null when there is no home folder to put it in.
    /// </summary>
    public static string? Resolve() => Resolve(Environment.GetEnvironmentVariable);

    public static string? Resolve(Func<string, string?> environment)
    {
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, FolderName, FileName);
    }
}
