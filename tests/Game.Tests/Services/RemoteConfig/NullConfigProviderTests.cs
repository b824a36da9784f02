/*
 * Drives the provider that has no remote source: defaults go in through SetDefaultValues and come
 * back out through GetValue. Both operations return tasks that are already complete, and neither
 * raises an event.
 */
using Korva.Configs.Core;

namespace Game.Tests.Services.RemoteConfig;

public class NullConfigProviderTests
{
    [Fact]
    public void The_defaults_are_served_and_nothing_is_raised()
    {
        var provider = new NullConfigProvider();
        var raised = 0;
        provider.OnFetchSuccess += () => raised++;
        provider.OnFetchError += () => raised++;
        provider.OnSetDefaultComplete += () => raised++;

        var set = provider.SetDefaultValues(new ConfigBlueprint().SetFloat("ads_interval", 25f).SetString("rate_levels", "5,15"));
        var fetch = provider.Fetch();

        Assert.True(set.IsCompletedSuccessfully);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(0, raised);
        // The entry was stored as the float 25 and is read here as an int, so a value is not tied
        // to the type it was set with.
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.Equal("5,15", provider.GetValue("rate_levels").String);
    }

    [Fact]
    public void An_unknown_key_reads_as_0_and_fails_as_a_bool()
    {
        var value = new NullConfigProvider().GetValue("nope");
        Assert.Equal(0, value.Int);
        Assert.Equal(0f, value.Float);
        Assert.Equal("0", value.String);
        // The fallback text "0" reads as a number but is no valid bool, so a caller asking for an
        // unknown flag gets an exception, not false.
        Assert.Throws<FormatException>(() => value.Boolean);
    }
}
