/*
 * Checks the order in which the database path is chosen: the override, then XDG_DATA_HOME, then
 * .local/share under HOME. An empty value counts as unset.
 */
using Korva.Analytics.Storage;

namespace Game.Tests.Services.Analytics;

public sealed class AnalyticsStorePathTests
{
    [Theory]
    [InlineData("/data/games/a.db", "/xdg", "/home/p", "/data/games/a.db")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/puzzle-game/analytics.db")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/puzzle-game/analytics.db")] // relative XDG paths are ignored
    [InlineData("", "", "/home/p", "/home/p/.local/share/puzzle-game/analytics.db")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/puzzle-game/analytics.db")]
    public void The_file_is_the_override_or_in_the_user_data_folder(string? overridden, string? xdg, string? home, string expected)
    {
        // Stands in for the real environment, so the cases neither depend on the machine nor
        // change it.
        var environment = new Dictionary<string, string?>
        {
            [AnalyticsStorePath.OverrideVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // A name that is not in the dictionary gives null, like an unset variable.
        Assert.Equal(expected, AnalyticsStorePath.Resolve(name => environment.GetValueOrDefault(name)));
    }
}
