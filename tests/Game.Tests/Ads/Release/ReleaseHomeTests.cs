/*
 * Plays the release build from its first scene to the home screen and through one rewarded hint,
 * without a window. The world is set up with the repository's content and its sample config
 * override, and each phase is awaited by polling game state while the loop is stepped. The test
 * checks that time scale and music volume drop to 0 during the video and return to 1 after it is
 * closed. Services registered for the process are removed in Dispose.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Games;
using Korva.Ads.Simulation;
using Korva.Analytics.Service;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Pools;
using Velo.Services;

namespace Game.Tests.Ads.Release;

/// <summary>The release build's real scenes, headless: the loading screen, the home screen, a rewarded hint.</summary>
// The context uses the process-wide registry and analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ReleaseHomeTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly IAnalyticsService previousAnalytics = AnalyticsService.Install(new RecordingAnalyticsService());
    private readonly LogRecorder log = new();
    private readonly World world;

    public ReleaseHomeTests()
    {
        world = new World(log);
        var remote = new RemoteConfigService(new RemoteConfigSettings());
        var sample = Path.Combine(RepositoryContent.Root, "config", "override.example.json");
        // The override has to be set before GameServices.Install is given the config service, so
        // the game starts with the sample's values.
        remote.Override = ConfigOverride.Parse(File.ReadAllText(sample), sample);
        GameServices.Install(world, GameContent.Open(RepositoryContent.Root), remote);
    }

    public void Dispose()
    {
        world.Dispose();
        AnalyticsService.Install(previousAnalytics);
        ServiceLocator.Unregister<ILocalizationService>();
        ServiceLocator.Unregister<IPoolService>();
    }

    private void RunUntil(Func<bool> done, string what)
    {
        // The limit counts steps: 3600 steps of 1/60 s make one minute. It therefore still ends
        // the wait while the video holds the time scale at 0.
        if (!world.Loop.RunUntil(done, 60 * 60, Step)) throw new TimeoutException("Not within a minute of game time: " + what);
    }

    [Fact]
    public void A_rewarded_hint_stops_game_time_and_music_while_it_shows_and_gives_both_back_after()
    {
        SceneManager.Of(world).LoadSceneAsync(0);
        // The home controller, the ads and a loaded video become ready at different moments, so
        // all three are awaited; asking for a hint earlier could find no video to show.
        RunUntil(() => MainHomeController.instance is { } c && Context.Instance is { IsAdsInitialized: true } && c.AdAdapter.RewardVideo.IsReady, "the home screen with a rewarded video loaded");
        var music = MusicManager.Instance!;
        Assert.Equal(1f, world.Time.TimeScale);

        MainHomeController.instance!.HintAction(true);
        // A time scale of 0 is the sign that the video has opened; the screen and the music are
        // examined only after that.
        RunUntil(() => world.Time.TimeScale == 0f, "the video on screen");
        var screen = world.Scene.FindFirstObjectByType<SimulatedAdScreen>()!;
        Assert.True(screen.CardShown);
        Assert.Equal(0f, music.MusicVolume);

        // Rewarded turns true once the video has been watched far enough to earn the hint. Game
        // time must still stand still here, because the player has not closed the ad yet.
        RunUntil(() => screen.Network!.ActiveShow is { Rewarded: true }, "the end of the video");
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(screen.Network!.ActiveShow!.Close());
        // Closing does not hand time back within the call, so the loop runs on until the scale is
        // 1 before the music is checked.
        RunUntil(() => world.Time.TimeScale == 1f, "the game back");

        Assert.Equal(1f, music.MusicVolume);
        Assert.False(screen.CardShown);
        Assert.Equal(1, DataManager.RewardAdCount);
        // The app starts the stall watchdog; this world runs without it, which it says once.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("[Watchdog]", StringComparison.Ordinal)).Select(e => e.FullText));
    }
}
