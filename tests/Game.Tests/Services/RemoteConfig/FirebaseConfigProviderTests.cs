/*
 * Checks a start-up of the remote settings from end to end: built-in defaults, values cached in
 * the world's preferences, a fetch over HTTP, and a local override. StartUp builds a new provider,
 * applies the defaults and then fetches, while the loopback server decides what the reply looks
 * like. The tests then compare three places: the values in force, the preferences, and the log. A
 * failed fetch must leave the first two as they were, whereas a successful one may still refuse
 * single values.
 */
using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Configs.Core;
using Korva.Configs.Firebase;

namespace Game.Tests.Services.RemoteConfig;

/// <summary>The provider over the desktop service, against a loopback server started by each test.</summary>
public sealed class FirebaseConfigProviderTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LoopbackHttpServer server = new();
    /// <summary>
    /// These add up over every StartUp in a test, so a second run is checked against the total and
    /// not against 1.
    /// </summary>
    private int successes, errors, defaultsDone;

    public FirebaseConfigProviderTests() => world = new World(log);

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    private RemoteConfigService Service(double timeoutSeconds = 5) =>
        new(new RemoteConfigSettings { ServerUrl = server.BaseUrl + "config", TimeoutSeconds = timeoutSeconds });

    /// <summary>
    /// Default settings have no server address, so a fetch on this service fails without a request.
    /// </summary>
    private static RemoteConfigService Offline() => new(new RemoteConfigSettings());

    /// <summary>One start-up: defaults (from the cache where there is one), then a fetch.</summary>
    private FirebaseConfigProvider StartUp(IRemoteConfigService service)
    {
        // Provider and cache are new on each call, but the preferences belong to the world. A
        // second StartUp in a test therefore sees what the first one cached, like a restart of the
        // game.
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), service);
        provider.OnFetchSuccess += () => successes++;
        provider.OnFetchError += () => errors++;
        // The handlers are attached before the defaults are set, since an event raised during that
        // step would otherwise go uncounted.
        provider.OnSetDefaultComplete += () => defaultsDone++;
        MainThreadPump.Run(world, provider.SetDefaultValues(GameRemoteConfig.CreateBlueprint("1.0.0")));
        MainThreadPump.Run(world, provider.Fetch());
        return provider;
    }

    [Fact]
    public void A_successful_fetch_is_in_force_cached_and_served_by_the_next_offline_start()
    {
        server.Answer("/config", """{"levels": "Id,Name 1,A 2,B", "ads_interval": 40, "current_version": "2.0", "troas_threshold": 0.25}""");

        var provider = StartUp(Service());

        Assert.Equal((1, 0, 1), (successes, errors, defaultsDone));
        Assert.Equal("Id,Name 1,A 2,B", provider.GetValue("levels").String);
        Assert.Equal(40, provider.GetValue("ads_interval").Int);
        // This key is absent from the reply, so its built-in value stays in force.
        Assert.Equal("5,15", provider.GetValue("rate_levels").String);
        Assert.Equal(0.25f, provider.GetValue("troas_threshold").Float);
        Assert.Equal("Id,Name 1,A 2,B", world.Prefs.GetString("levels"));
        // The key is cached as a float although callers read it as an int, so the preference has
        // to be read with GetFloat.
        Assert.Equal(40f, world.Prefs.GetFloat("ads_interval"));
        Assert.Equal("2.0", world.Prefs.GetString("current_version"));

        var nextRun = StartUp(Offline());
        // The first run had no error, so this one comes from the offline fetch; the values below
        // can only have come from the cache.
        Assert.Equal(1, errors);
        Assert.Equal("Id,Name 1,A 2,B", nextRun.GetValue("levels").String);
        Assert.Equal(40, nextRun.GetValue("ads_interval").Int);
    }

    [Fact]
    public void The_fetch_task_completes_after_the_event_was_raised()
    {
        server.Answer("/config", """{"rate_levels": "3"}""");
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), Service());
        MainThreadPump.Run(world, provider.SetDefaultValues(GameRemoteConfig.CreateBlueprint("1.0.0")));
        Task? fetch = null;
        bool? doneWhenRaised = null;
        // The handler reads a variable that is assigned when Fetch returns, so the event must not
        // be raised inside that call.
        provider.OnFetchSuccess += () => doneWhenRaised = fetch!.IsCompleted;

        fetch = provider.Fetch();
        MainThreadPump.Run(world, fetch);

        // The nullable also guards against a missing event: if the handler never ran the value is
        // null, and the assertion fails on null as well as on true.
        Assert.False(doneWhenRaised);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_fetch_and_changes_nothing()
    {
        server.Hang("/config");

        // A short limit keeps the test quick, and the same 0.2 appears in the expected warning.
        var provider = StartUp(Service(timeoutSeconds: 0.2));

        Assert.Equal((0, 1), (successes, errors));
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        // Built-in defaults alone are not written to the preferences, so an absent key shows that
        // the failed fetch stored nothing.
        Assert.False(world.Prefs.HasKey("levels"));
        Assert.True(log.Contains(LogLevel.Warning, "[RemoteConfig] Fetch failed, the values in force stay: the request to 127.0.0.1 failed: Timed out after 0.2 s"));
    }

    /// <summary>
    /// An empty body counts as malformed JSON. A body that parses but is not an object is refused
    /// too, and the message names the kind that was found.
    /// </summary>
    [Theory]
    [InlineData("{not json", "malformed JSON")]
    [InlineData("[1, 2]", "expected a JSON object of key to value, found Array")]
    [InlineData("\"levels\"", "expected a JSON object of key to value, found String")]
    [InlineData("", "malformed JSON")]
    public void A_malformed_reply_fails_the_fetch_and_leaves_the_store_untouched(string body, string problem)
    {
        server.Answer("/config", body);

        var provider = StartUp(Service());

        Assert.Equal((0, 1), (successes, errors));
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.False(world.Prefs.HasKey("levels"));
        Assert.True(log.Contains(LogLevel.Warning, "the reply from 127.0.0.1 is not usable: " + problem), string.Join("\n", log.Entries));
    }

    [Fact]
    public void An_error_status_fails_the_fetch()
    {
        // The body is a valid reply, so only the status can make the fetch fail.
        server.Answer("/config", "{\"levels\": \"Id,Name 1,A\"}", 503);
        var provider = StartUp(Service());
        Assert.Equal((0, 1), (successes, errors));
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.True(log.Contains(LogLevel.Warning, "HTTP 503"));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_refused_and_the_rest_is_taken()
    {
        // Three values have the wrong type and one fits, which separates refusing a value from
        // failing the fetch.
        server.Answer("/config", """{"ads_interval": "soon", "levels": 5, "rate_levels": "1,2", "current_version": true}""");

        var provider = StartUp(Service());

        Assert.Equal((1, 0), (successes, errors));
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.Equal("1.0.0", provider.GetValue("current_version").String);
        Assert.Equal("1,2", provider.GetValue("rate_levels").String);
        Assert.Equal("1,2", world.Prefs.GetString("rate_levels"));
        // After a successful fetch the refused key is cached too, with the value it kept. After a
        // failed fetch the key would be absent.
        Assert.Equal(DefaultLevelOrder.Text, world.Prefs.GetString("levels"));
        Assert.True(log.Contains(LogLevel.Error, "[RemoteConfig] Refused the value of 'ads_interval' fetched: expected a number, got the text \"soon\"; it keeps its previous value."));
        Assert.True(log.Contains(LogLevel.Error, "Refused the value of 'levels' fetched: expected text, got the number 5"));
        Assert.True(log.Contains(LogLevel.Error, "Refused the value of 'current_version' fetched: expected text, got the bool true"));
    }

    [Fact]
    public void A_reply_over_the_size_limit_fails_the_fetch_and_changes_nothing()
    {
        // Spaces are valid between JSON tokens, so the reply parses and only its size can fail it.
        // The padding alone fills the limit, and the text around it goes over.
        var padding = new string(' ', RemoteConfigService.MaxReplyBytes);
        server.Answer("/config", "{\"rate_levels\": \"7\"" + padding + "}");

        var provider = StartUp(Service());

        Assert.Equal((0, 1), (successes, errors));
        Assert.Equal("5,15", provider.GetValue("rate_levels").String);
        Assert.False(world.Prefs.HasKey("rate_levels"));
        Assert.True(log.Contains(LogLevel.Warning, "[RemoteConfig] Fetch failed, the values in force stay: the request to 127.0.0.1 failed: The reply is larger than 1 MiB"));
    }

    [Fact]
    public void A_value_over_the_size_limit_is_refused_before_it_is_cached_and_the_rest_is_taken()
    {
        server.Answer("/config", """{"rate_levels": "1,2", "levels": "Id,Name 1,A 2,B"}""");
        // This first run gives 'levels' a fetched value, so the test can tell keeping the previous
        // value apart from falling back to the built-in one.
        StartUp(Service());
        // The 6000 entries come to 87,793 characters, above the 65,536 bytes a value may have.
        // Sent twice they are still far below the 1 MiB reply limit, so only the values are
        // refused. The text is plain ASCII, so its length equals its size in bytes.
        var huge = "Id,Name " + string.Join(" ", Enumerable.Range(1, 6000).Select(i => $"{i},Level{i}"));
        Assert.True(huge.Length > RemoteConfigService.MaxValueBytes);
        server.Answer("/config", $$"""{"rate_levels": "3", "levels": "{{huge}}", "troas_threshold": "{{huge}}"}""");

        var provider = StartUp(Service());

        // Two successes because the first StartUp is counted as well; an oversized value does not
        // fail the fetch.
        Assert.Equal((2, 0), (successes, errors));
        Assert.Equal("3", provider.GetValue("rate_levels").String);
        Assert.Equal("Id,Name 1,A 2,B", provider.GetValue("levels").String);
        Assert.Equal("Id,Name 1,A 2,B", world.Prefs.GetString("levels"));
        // The first reply did not carry this key, so there is no fetched value to fall back on and
        // it reads as empty text.
        Assert.Equal("", provider.GetValue("troas_threshold").String);
        var warnings = log.Where(LogLevel.Warning).Select(w => w.Message).ToList();
        // Exactly one warning per refused value, in the order the reply lists them.
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith($"[RemoteConfig] Refused the value of 'levels' fetched: it is {huge.Length} bytes, more than the 64 KiB a value may have", warnings[0]);
        Assert.StartsWith("[RemoteConfig] Refused the value of 'troas_threshold' fetched", warnings[1]);
    }

    [Fact]
    public void Without_a_server_address_the_fetch_fails_at_once()
    {
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), Offline());
        provider.OnFetchError += () => errors++;
        // Nothing is pumped here, so both calls have to finish their work before they return when
        // there is no server.
        provider.SetDefaultValues(GameRemoteConfig.CreateBlueprint("1.0.0"));

        var fetch = provider.Fetch();

        // The failure is reported through the event; the task itself completes normally, so
        // awaiting it does not throw.
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(1, errors);
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.Equal("5,15", provider.GetValue("rate_levels").String);
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.Empty(server.Requested);
    }

    [Fact]
    public void A_cached_value_of_the_wrong_kind_gives_way_to_the_built_in_one()
    {
        // Each key is cached under the wrong type: a number where text is declared, and text where
        // a number is. Neither may reach the game as a setting.
        world.Prefs.SetInt("levels", 12);
        world.Prefs.SetString("ads_interval", "forty");
        var provider = StartUp(Offline());
        Assert.Equal(DefaultLevelOrder.Text, provider.GetValue("levels").String);
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
    }

    [Fact]
    public void An_override_wins_this_run_and_is_never_cached()
    {
        server.Answer("/config", """{"levels": "Id,Name 1,Remote", "rate_levels": "7"}""");
        var service = Service();
        // One override value does not fit its key. It is refused alone, and since the server sends
        // nothing for that key, the built-in 25 remains.
        service.Override = ConfigOverride.Parse("""{"levels": "Id,Name 1,Local", "ads_interval": "x", "rate_levels": "9"}""", "try.json");

        var provider = StartUp(service);

        Assert.Equal((1, 0), (successes, errors));
        Assert.Equal("Id,Name 1,Local", provider.GetValue("levels").String);
        Assert.Equal("9", provider.GetValue("rate_levels").String);
        Assert.Equal(25, provider.GetValue("ads_interval").Int);
        Assert.True(log.Contains(LogLevel.Error, "Refused the value of 'ads_interval' from 'try.json': expected a number"));
        // For an overridden key neither the local nor the fetched text is stored; the preferences
        // hold the built-in value. A later run without the override therefore does not inherit it.
        Assert.Equal(DefaultLevelOrder.Text, world.Prefs.GetString("levels"));
        Assert.Equal("5,15", world.Prefs.GetString("rate_levels"));
    }

    [Fact]
    public void An_override_applies_without_a_server()
    {
        var service = Offline();
        service.Override = ConfigOverride.Parse("""{"levels": "Id,Name 1,Local"}""", "try.json");
        var provider = StartUp(service);
        // The fetch still fails for want of a server, but the override does not depend on it.
        Assert.Equal(1, errors);
        Assert.Equal("Id,Name 1,Local", provider.GetValue("levels").String);
    }
}
