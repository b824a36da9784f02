/*
 * Checks that a start-up stuck on the remote configuration reports the step it is waiting for and
 * can be finished with defaults. The constructor points the configuration service at a local
 * server path that hangs, and the test lets the loading scene reach its own limit before choosing
 * to go on. Dispose takes the world down and puts the process-wide services back.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Games;
using Korva.Analytics.Service;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Pools;
using Velo.Services;

namespace Game.Tests.Home;

// The context uses the process-wide registry and analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class StartUpRecoveryTests : IDisposable
{
    private readonly LoopbackHttpServer server = new LoopbackHttpServer().Hang("/config");
    /// <summary>
    /// Install returns the service it replaces, which is kept so that Dispose can restore it.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = AnalyticsService.Install(new RecordingAnalyticsService());
    private readonly LogRecorder log = new();
    private readonly World world;

    public StartUpRecoveryTests()
    {
        world = new World(log);
        // The 60 s timeout is far above the 0.5 s start-up limit, so the recovery panel comes from
        // that limit and not from a failed request.
        var settings = new RemoteConfigSettings { ServerUrl = server.BaseUrl + "config", TimeoutSeconds = 60 };
        GameServices.Install(world, GameContent.Open(RepositoryContent.Root), new RemoteConfigService(settings));
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
        AnalyticsService.Install(previousAnalytics);
        ServiceLocator.Unregister<ILocalizationService>();
        ServiceLocator.Unregister<IPoolService>();
    }

    [Fact]
    public void A_start_up_that_does_not_finish_says_where_it_stopped_and_can_go_on_with_the_defaults()
    {
        var context = new GameObject("Context", world).AddComponent<Context>();
        var holder = new GameObject("Loading", world);
        // Kept inactive until the fields are set, so the component does not wake with its panel
        // and message missing.
        holder.SetActive(false);
        var loading = holder.AddComponent<StartLoadingScene>();
        loading.startUpLimitSeconds = 0.5f;
        loading.recoveryPanel = new GameObject("Recovery", world);
        loading.recoveryPanel.SetActive(false);
        loading.recoveryMessage = new GameObject("Message", world).AddComponent<Label>();
        holder.SetActive(true);

        world.Loop.Run(60);

        Assert.False(context.IsInitialized);
        Assert.True(loading.recoveryPanel.ActiveSelf);
        Assert.Contains("\"remote configuration\"", loading.recoveryMessage.Text);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[StartLoading]", StringComparison.Ordinal)));

        loading.ContinueWithDefaults();

        // No frame is run after the call, so going on with the defaults has to finish the start-up
        // at once.
        Assert.True(context is { IsInitialized: true, IsAdsInitialized: true });
        Assert.NotEmpty(context.Levels);
        Assert.False(loading.recoveryPanel.ActiveSelf);
    }
}
