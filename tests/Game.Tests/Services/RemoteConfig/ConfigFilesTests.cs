/*
 * Checks the files that configure remote settings: the settings file, the override file, and the
 * copies shipped with the game. Broken or absent files are written to or named in a temporary
 * folder, and the tests expect a fallback or a refusal plus a logged error, not an exception. The
 * shipped override is also taken through the whole route, from the service and provider to the
 * level list and rating levels built from its text.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Configs.Core;
using Korva.Configs.Firebase;
using Vantel;

namespace Game.Tests.Services.RemoteConfig;

/// <summary>The settings file, the override file and its entry point, and the files shipped under content/config.</summary>
public sealed class ConfigFilesTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly string folder = Directory.CreateTempSubdirectory("config-files-").FullName;

    /// <summary>
    /// The recorder is handed only to the world, so the world must exist before a loader runs for
    /// its messages to be recorded, even in tests that never touch the world.
    /// </summary>
    public ConfigFilesTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, so it works at
    /// any build output depth; with no such folder it throws instead of returning null.
    /// </summary>
    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PuzzleGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

    [Fact]
    public void The_shipped_settings_have_no_server()
    {
        var settings = RemoteConfigSettings.FromFile(Path.Combine(ContentFolder(), "config", "remote-config.json"));
        // With an empty address a fetch fails at once without sending a request.
        Assert.Equal("", settings.ServerUrl);
        Assert.Equal(TimeSpan.FromSeconds(5), settings.Timeout);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_example_override_is_used_with_the_shipped_levels()
    {
        var content = Path.Combine(ContentLocator.FindRepository()!, ContentLocator.FolderName);
        var catalogue = AssetCatalogue.Scan(content);
        var service = new RemoteConfigService(new RemoteConfigSettings());
        // The override is set before the defaults are applied, so the provider's values already
        // include it when they are read below.
        service.Override = ConfigOverride.LoadFile(Path.Combine(content, "config", "override.example.json"));
        var provider = new FirebaseConfigProvider(new PlayPrefCache(), service);
        MainThreadPump.Run(world, provider.SetDefaultValues(GameRemoteConfig.CreateBlueprint("1.0.0")));

        Assert.NotNull(service.Override);
        // Checked after the defaults are set, because the blueprint declares the type each
        // override value has to fit.
        Assert.All(service.Override!.Values.Keys, key => Assert.True(service.IsOverridden(key), key));
        var levels = LevelOrder.BuildFromConfig(provider.GetValue(GameRemoteConfig.Levels).String, key => catalogue.TryGet(key, out _));
        var rating = new LevelConfig();
        rating.ParseConfig(provider.GetValue(GameRemoteConfig.RateLevels).String);

        Assert.Empty(log.Where(LogLevel.Error));
        Assert.Empty(log.Where(LogLevel.Warning));
        // The text is a header followed by entries separated by spaces: "Id,Name 1,A 2,B" splits
        // into three parts, so two levels. A smaller count means an entry was dropped, for
        // instance because the catalogue lacks its level.
        Assert.Equal(service.Override.Values[GameRemoteConfig.Levels].GetString()!.Split(' ').Length - 1, levels.Count);
        Assert.NotEmpty(rating.levels);
        // Level numbers start at 1, and a rating level past the last one could never be reached.
        Assert.All(rating.levels, level => Assert.InRange(level, 1, LevelOrder.GetIndexLastLevel(levels)));
        Assert.True(provider.GetValue(GameRemoteConfig.AdsInterval).Int > 0);
    }

    [Fact]
    public void Settings_are_read_from_a_file_and_a_broken_one_gives_the_defaults()
    {
        var good = RemoteConfigSettings.FromFile(Write("good.json", """{"serverUrl": "http://127.0.0.1:9/c", "timeoutSeconds": 2}"""));
        Assert.Equal("http://127.0.0.1:9/c", good.ServerUrl);
        Assert.Equal(TimeSpan.FromSeconds(2), good.Timeout);

        // The two instances are compared by value, so an absent file has to give the default in
        // every compared setting.
        Assert.Equal(new RemoteConfigSettings(), RemoteConfigSettings.FromFile(Path.Combine(folder, "absent.json")));

        var broken = RemoteConfigSettings.FromFile(Write("broken.json", "{serverUrl"));
        Assert.Equal("", broken.ServerUrl);
        Assert.True(log.Contains(LogLevel.Error, "broken.json' cannot be read"));
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "less
    /// than or equal to zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void A_timeout_that_is_not_positive_falls_back_to_5_seconds(double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(5), new RemoteConfigSettings { TimeoutSeconds = seconds }.Timeout);

    [Theory]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e9)]
    public void A_huge_timeout_is_held_to_a_minute_not_an_overflow(double seconds)
    {
        // Finite values such as 1e9 are cut to the maximum, while infinity is treated like NaN and
        // gives the default 5 seconds. Passing 1e300 straight to TimeSpan.FromSeconds would throw
        // an overflow.
        var expected = double.IsFinite(seconds) ? RemoteConfigSettings.MaxTimeoutSeconds : 5;
        Assert.Equal(TimeSpan.FromSeconds(expected), new RemoteConfigSettings { TimeoutSeconds = seconds }.Timeout);
    }

    /// <summary>
    /// The first text fails to parse; the second is valid JSON whose root is an array. Both end in
    /// null, with different reasons logged.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\": ", "malformed JSON")]
    [InlineData("[\"levels\"]", "expected a JSON object")]
    public void A_malformed_override_file_is_refused_with_its_name(string text, string problem)
    {
        var path = Write("try.json", text);
        Assert.Null(ConfigOverride.LoadFile(path));
        Assert.True(log.Contains(LogLevel.Error, $"[RemoteConfig] Config override file '{path}' is not usable: {problem}"));
    }

    [Fact]
    public void A_missing_override_file_is_refused_with_its_name()
    {
        var path = Path.Combine(folder, "absent.json");
        Assert.Null(ConfigOverride.LoadFile(path));
        Assert.True(log.Contains(LogLevel.Error, $"Config override file '{path}' cannot be read"));
    }

    [Fact]
    public void An_override_file_is_installed_on_the_service_only_when_it_can_be_read()
    {
        var service = new RemoteConfigService(new RemoteConfigSettings());
        // A file that cannot be read returns false and leaves the service without an override.
        Assert.False(service.UseOverrideFile(Path.Combine(folder, "absent.json")));
        Assert.Null(service.Override);

        Assert.True(service.UseOverrideFile(Write("try.json", """{"levels": "Id,Name 1,A"}""")));
        // No defaults have been set on this service, so an override value can be read before any
        // key is declared.
        Assert.Equal("Id,Name 1,A", service.GetValue("levels").StringValue);
        Assert.Equal(ValueSource.Override, service.GetValue("levels").Source);
    }
}
