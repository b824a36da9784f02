/*
 * Checks how SimulatedNetworkSettings.FromEnvironment reads its values. It takes a lookup from
 * name to text, so the tests pass a dictionary or a lambda and leave the real environment alone.
 * Usable text sets the property; unusable text keeps the default and logs one warning.
 */
using Engine.Core;
using Engine.Logging;
using Korva.Ads.Simulation;

namespace Game.Tests.Ads.Max;

public sealed class SimulatedNetworkSettingsTests
{
    [Fact]
    public void The_environment_sets_fill_rate_error_codes_latency_and_seed()
    {
        var values = new Dictionary<string, string>
        {
            [SimulatedNetworkSettings.FillRateSetting] = "0.25",
            [SimulatedNetworkSettings.ErrorCodesSetting] = "204, -1009,-5601",
            [SimulatedNetworkSettings.LatencySetting] = "2",
            [SimulatedNetworkSettings.SeedSetting] = "-3",
        };

        // GetValueOrDefault answers null for a missing name, which stands for an unset variable.
        // The space after the first comma in the code list has to be tolerated.
        var settings = SimulatedNetworkSettings.FromEnvironment(values.GetValueOrDefault);

        Assert.Equal((0.25, 2.0, -3), (settings.FillRate, settings.LoadLatencySeconds, settings.Seed));
        Assert.Equal(new[] { 204, -1009, -5601 }, settings.ErrorCodes);
    }

    /// <summary>
    /// The rows cover a rate above 1, text that is no number, a list with one bad item, a negative
    /// latency and an exponent in an integer.
    /// </summary>
    [Theory]
    [InlineData(SimulatedNetworkSettings.FillRateSetting, "1.5")]
    [InlineData(SimulatedNetworkSettings.FillRateSetting, "half")]
    [InlineData(SimulatedNetworkSettings.ErrorCodesSetting, "204,x")]
    [InlineData(SimulatedNetworkSettings.LatencySetting, "-1")]
    [InlineData(SimulatedNetworkSettings.SeedSetting, "1e3")]
    public void A_value_that_cannot_be_used_is_named_in_a_warning_and_the_default_kept(string name, string value)
    {
        var log = new LogRecorder();
        using var world = new World(log);

        // One name has a value and the others are null, so the single warning must belong to it.
        var settings = SimulatedNetworkSettings.FromEnvironment(key => key == name ? value : null);

        var defaults = new SimulatedNetworkSettings();
        Assert.Equal((defaults.FillRate, defaults.LoadLatencySeconds, defaults.Seed), (settings.FillRate, settings.LoadLatencySeconds, settings.Seed));
        // One bad item discards the list: "204,x" does not leave 204 behind.
        Assert.Equal(defaults.ErrorCodes, settings.ErrorCodes);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith($"[Ads] {name}='{value}' is not ", warning.Message);
    }
}
