namespace Engine.Prefs;

/// <summary>Where the preferences file lives: one JSON file in the player's data folder.</summary>
public static class PrefsLocation
{
    /// <summary>The game's folder under the user's data folder.</summary>
    public const string GameFolderName = "puzzle-game";

    public const string FileName = "prefs.json";

    /// <summary>$XDG_DATA_HOME/puzzle-game/prefs.json, or ~/.local/share/puzzle-game/prefs.json without it.</summary>
    public static string DefaultFilePath() => DefaultFilePath(Environment.GetEnvironmentVariable);

    internal static string DefaultFilePath(Func<string, string?> environment) =>
        Path.Combine(DataHome(environment), GameFolderName, FileName);

    private static string DataHome(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }
}
