/*
 * Boots the game's Context in a headless world and checks which ad stack it picks for release and
 * development builds. The constructor installs the game services over the repository's content,
 * then each test sets the build flag, adds a Context, calls Init and steps the loop until it has
 * finished. Registry entries and the analytics service outlive a test, so Dispose takes them down
 * again.
 */
using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Extensions.Requests;
using Korva.Analytics.Service;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Pools;
using Velo.Services;

namespace Game.Tests.Ads.Release;

// The context uses the process-wide registry and analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ContextAdsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the recording service is already in
    /// place when GameServices.Install runs.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = AnalyticsService.Install(new RecordingAnalyticsService());
    private readonly LogRecorder log = new();
    private readonly World world;

    public ContextAdsTests()
    {
        world = new World(log);
        GameServices.Install(world, GameContent.Open(RepositoryContent.Root), new RemoteConfigService(new RemoteConfigSettings()));
    }

    public void Dispose()
    {
        world.Dispose();
        AnalyticsService.Install(previousAnalytics);
        ServiceLocator.Unregister<ILocalizationService>();
        ServiceLocator.Unregister<IPoolService>();
    }

    /// <summary>
    /// The build flag must be set before Init, which chooses the ad adapter. The wait covers both
    /// the init task and the ads, and a failed init reports its exception text.
    /// </summary>
    private Context Start(bool developmentBuild)
    {
        world.Application.IsDevelopmentBuild = developmentBuild;
        var context = new GameObject("Context", world).AddComponent<Context>();
        var init = context.Init();
        world.Loop.RunUntil(() => init.IsCompleted && context.IsAdsInitialized, 600);
        Assert.True(init.IsCompletedSuccessfully, init.Exception?.ToString());
        return context;
    }

    [Fact]
    public void A_release_build_starts_the_mediation_stack_and_says_ads_are_ready_only_once_the_network_is_up()
    {
        world.Application.IsDevelopmentBuild = false;
        var context = new GameObject("Context", world).AddComponent<Context>();
        var init = context.Init();
        // Waits for Init alone instead of using Start, because the test needs the moment when Init
        // is done but the ads are not yet ready.
        world.Loop.RunUntil(() => init.IsCompleted, 600);

        Assert.IsType<MaxAdapter>(context.AdAdapter);
        // The adapter is already chosen here while the network is still starting, so a finished
        // Init must not be read as ads being available.
        Assert.False(context.IsAdsInitialized);
        world.Loop.RunUntil(() => context.IsAdsInitialized, 600);
        Assert.IsType<AutoRequestInterstitial>(context.AdAdapter.Interstitial);
        Assert.IsType<AutoRequestRewardVideo>(context.AdAdapter.RewardVideo);
        Assert.IsType<AutoRequestBanner>(context.AdAdapter.Banner);
        Assert.NotNull(context.ReleaseAds);
    }

    [Fact]
    public void A_development_build_keeps_the_debug_ads()
    {
        var context = Start(developmentBuild: true);

        Assert.IsType<DebugAdAdapter>(context.AdAdapter);
        Assert.Null(context.ReleaseAds);
    }
}
