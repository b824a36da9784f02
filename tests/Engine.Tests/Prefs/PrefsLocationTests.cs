/*
 * Checks how the default preferences path is derived from environment variables: an absolute
 * XDG_DATA_HOME wins, otherwise .local/share under HOME is used.
 */
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class PrefsLocationTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/puzzle-game/prefs.json")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/puzzle-game/prefs.json")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/puzzle-game/prefs.json")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/puzzle-game/prefs.json")] // relative is invalid
    public void The_file_sits_in_the_users_data_folder(string? xdgDataHome, string home, string expected)
    {
        // The lookup is passed in as a function, so the real environment is neither read nor
        // changed.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, PrefsLocation.DefaultFilePath(name => env.GetValueOrDefault(name)));
    }
}
