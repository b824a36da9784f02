using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Games.Models;
using Korva.Analytics.Service;
using Korva.Analytics.Tracking.Firebase;
using Korva.Analytics.Tracking.Trackers;
using Korva.Configs.Core;
using Korva.Configs.Firebase;
using Korva.OS.Notifications.Android;
using Korva.OS.Notifications.Desktop;
using Korva.Platforms.Notifications;
using Vantel;
using Velo.Localization;
using Velo.Pooling;
using Velo.Pools;
using Velo.Services;
using Velo.Util;
using Korva.Ads.Adapters;
using Korva.Ads.Release;
using Korva.Ads.Simulation;
using Velo.UI;

namespace Games;

/// <summary>
/// The game's application context: one for the whole run, made with the loading scene and kept across the
/// change to the home scene. It owns what the game needs everywhere (the ad adapter, the tracker, the remote
/// configuration, the rating levels, the level order, the dialog manager, the interstitial cooldown) and
/// brings them up in <see cref="Init"/>.
/// </summary>
public class Context : SingletonComponent<Context>
{
    /// <summary>How long a session may stay in the background before the return counts as a new one.</summary>
    public static readonly TimeSpan SessionGap = TimeSpan.FromMinutes(30);

    public const float DelayedSessionCountSeconds = 10f;
    public const float WatchdogTimeoutSeconds = 4f;

    public DialogManager? dialogManager;

    /// <summary>Scene data kept for the sheet-data pull; the start-up does not read it.</summary>
    public Velo.Sheet.RSDAsset? rsdAsset;

    public float cappingTimeInterstitial = 25f;
    public char lineSeperater = ' ';
    public char fieldSeperator = ',';
    public List<LevelData> Levels = new();

    private DateTime sessionStartTime;
    private Action<bool>? onPause;
    private Action<bool>? onFocus;
    private Action? onQuit;

    public IAdAdapter AdAdapter { get; private set; } = new DebugAdAdapter();
    public IAnalyticTracker Tracker { get; private set; } = new NullTracker();
    public IConfigProvider RemoteConfig { get; private set; } = new NullConfigProvider();
    public LevelConfig RateConfig { get; private set; } = new();
    public DialogManager? DialogManager => dialogManager;
    public bool IsInitialized { get; private set; }
    public bool IsAdsInitialized { get; private set; }
    public bool CanShowForceAd { get; private set; }

    /// <summary>The step <see cref="Init"/> is at, for the loading scene to name when start-up does not finish.</summary>
    public string InitStep { get; private set; } = "not started";

    protected override void Awake()
    {
        base.Awake();
        onPause = OnApplicationPause;
        onFocus = OnApplicationFocus;
        onQuit = OnApplicationQuit;
        World.Application.Paused += onPause;
        World.Application.FocusChanged += onFocus;
        World.Application.Quitting += onQuit;
    }

    protected override void OnDestroy()
    {
        World.Application.Paused -= onPause;
        World.Application.FocusChanged -= onFocus;
        World.Application.Quitting -= onQuit;
        base.OnDestroy();
    }

    /// <summary>Brings up the game's services in order; a step that fails ends the start-up there.</summary>
    public async Task Init()
    {
        var app = World.Application;
        var services = GameServices.Of(World);

        Step("session");
        sessionStartTime = DateTime.UtcNow;
        Sable.Watchdog.Timeout = WatchdogTimeoutSeconds;
        // Header bidding starts with the release services; the development build has none.
        app.TargetFrameRate = 60;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        app.ScreenNeverSleeps = true;

        Step("analytics");
        Log.Info("Start CheckAndFixDepend");
        await AnalyticsService.CheckAndFixDependenciesAsync();
        Log.Info("End CheckAndFixDepend");

        Step("services");
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        dialogManager?.Initialize();
        RateConfig = new LevelConfig();
        ServiceLocator.Register<ILocalizationService>(services.Content?.Localization ?? NullLocalizationService.Instance);
        Tracker = new ReflectionTracker(new FirebaseTrackingProvider());

        Step("remote configuration");
        var remote = services.RemoteConfig ?? new RemoteConfigService(new RemoteConfigSettings().WithEnvironment());
        RemoteConfig = new FirebaseConfigProvider(new PlayPrefCache(World.Prefs), remote);
        Log.Info("Start SetDefaultConfig");
        await RemoteConfig.SetDefaultValues(GameRemoteConfig.CreateBlueprint(app.Version));
        Log.Info("End SetDefaultConfig");
        RateConfig.ParseConfig(GameRemoteConfig.DefaultRateLevels);
        cappingTimeInterstitial = RemoteConfig.GetValue(GameRemoteConfig.AdsInterval).Int;
        RemoteConfig.OnFetchSuccess += () => GameRemoteConfig.LogValues(RemoteConfig);
        Log.Info("Start FetchConfig");
        await RemoteConfig.Fetch();
        Log.Info("End FetchConfig");
        RateConfig.ParseConfig(RemoteConfig.GetValue(GameRemoteConfig.RateLevels).String);
        cappingTimeInterstitial = RemoteConfig.GetValue(GameRemoteConfig.AdsInterval).Int;

        Step("level order");
        var isPackaged = services.Content is { } content ? (Func<string, bool>)content.IsLevelPackaged : static _ => true;
        Levels = LevelOrder.BuildFromConfig(RemoteConfig.GetValue(GameRemoteConfig.Levels).String, isPackaged, Levels.Count > 0 ? Levels : null);
        services.Levels = Levels;

        Step("ads");
        StartInterstitialAdCooldown();
        InitNotification();
        InitAds();
        TaskUtil.Delay(this, CountSession, DelayedSessionCountSeconds);
        Step("done");
        IsInitialized = true;
    }

    /// <summary>
    /// The ads of this build. A release build brings up the mediation network behind the game's ad stack, with
    /// header bidding and attribution (on the desktop, the simulated ones); <see cref="IsAdsInitialized"/> is
    /// set once the network has started. A development build gets <see cref="InitDevelopmentAds"/>.
    /// </summary>
    protected virtual void InitAds()
    {
        if (World.Application.IsDevelopmentBuild)
        {
            InitDevelopmentAds();
            return;
        }
        var network = new SimulatedMediationNetwork(World, SimulatedNetworkSettings.FromEnvironment());
        var keys = AdKeys.Load(World.Assets.Files, out var keysError);
        if (keysError.Length > 0) Log.Error($"[Context] The ad services start without their keys: {keysError}.");
        ReleaseAds = new ReleaseAds(World, Tracker, RemoteConfig, StartInterstitialAdCooldown, network, new SimulatedHeaderBidding(World), new SimulatedAttribution(), keys);
        ReleaseAds.InitHeaderBidding();
        ReleaseAds.InitApFlyer();
        AdAdapter = ReleaseAds.Adapter;
        ReleaseAds.Start(() => IsAdsInitialized = true);
    }

    /// <summary>The release build's ad stack; null in a development build.</summary>
    public ReleaseAds? ReleaseAds { get; private set; }

    /// <summary>
    /// The development build's ads: the debug adapter, or with <see cref="UseEditorAdsSetting"/> set, the
    /// editor adapters that show a whole interstitial or rewarded video at once, so hints and bonus levels
    /// can be tried without waiting for an ad.
    /// </summary>
    protected void InitDevelopmentAds()
    {
        var adapter = new DebugAdAdapter();
        if (UseEditorAds)
        {
            adapter.SetInterstitial(EditorInterstitialAdapter.Instance);
            adapter.SetRewardVideo(EditorRewardVideoAdapter.Instance);
        }
        AdAdapter = adapter;
        IsAdsInitialized = true;
    }

    /// <summary>The environment setting that installs the editor ad adapters ("1" or "true").</summary>
    public const string UseEditorAdsSetting = "PUZZLE_EDITOR_ADS";

    /// <summary>Whether the development build shows the editor's simulated ads.</summary>
    public static bool UseEditorAds =>
        Environment.GetEnvironmentVariable(UseEditorAdsSetting) is { } v && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Lets the game go on when start-up could not finish: the built-in level order (its packaged levels),
    /// the debug ads, the rating levels of the defaults. What the player earned is in the preferences and stays.
    /// </summary>
    public void UseDefaults()
    {
        var services = GameServices.Of(World);
        if (Levels.Count == 0)
        {
            var builtIn = LevelOrder.BuiltIn();
            var packaged = services.Content is { } content ? builtIn.Where(l => content.IsLevelPackaged(LevelOrder.KeyOf(l.Name))).ToList() : builtIn;
            Levels = packaged.Count > 0 ? packaged : builtIn;
            services.Levels = Levels;
        }
        if (RateConfig.levels.Count == 0) RateConfig.ParseConfig(GameRemoteConfig.DefaultRateLevels);
        if (!IsAdsInitialized) InitDevelopmentAds();
        Log.Warning($"[Context] Going on with the built-in defaults ({Levels.Count} levels).");
        IsInitialized = true;
    }

    /// <summary>No forced interstitial until <see cref="cappingTimeInterstitial"/> seconds of game time have passed.</summary>
    public void StartInterstitialAdCooldown() => World.Routines.Run(AdCooldown(), this);

    private IEnumerator AdCooldown()
    {
        CanShowForceAd = false;
        yield return new WaitSeconds(cappingTimeInterstitial);
        CanShowForceAd = true;
    }

    private void CountSession()
    {
        DataManager.SessionCount++;
        LogSessionStartEvent();
    }

    private void LogSessionStartEvent()
    {
        var name = DataManager.SessionCount switch
        {
            2 => ML_EVENT_TYPE.fs_session_start_2,
            3 => ML_EVENT_TYPE.fs_session_start_3,
            4 => ML_EVENT_TYPE.fs_session_start_4,
            _ => (ML_EVENT_TYPE?)null,
        };
        if (name is { } e) Tracker.LogMachineLearningEvent(new ML_EVENT { event_name = e });
    }

    private void OnApplicationPause(bool paused)
    {
        try
        {
            if (paused)
            {
                DataManager.LastCloseTime = DateTime.UtcNow;
                return;
            }
            if (DateTime.UtcNow > DataManager.LastCloseTime + SessionGap)
            {
                DataManager.SessionCount++;
                LogSessionStartEvent();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Context] The pause handling failed; reloading the first scene.");
            Engine.Scenes.SceneManager.Of(World).LoadSceneAsync(0);
        }
    }

    private void OnApplicationFocus(bool focus) => World.Time.TimeScale = focus ? 1f : 0f;

    private void OnApplicationQuit()
    {
        var seconds = (DateTime.UtcNow - sessionStartTime).Seconds;
        Tracker.SetUserProperties(new USER_PROPERTIES
        {
            user_properties = USER_PROPERTIES_TYPE.time_play,
            value = seconds.ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>The notifications of this run, made by <see cref="InitNotification"/>.</summary>
    public INotificationCenter? Notifications { get; private set; }

    /// <summary>The hour of the daily reminder.</summary>
    public const int ReminderHour = 20;

    /// <summary>Clears what an earlier run left and schedules the daily reminder (notification 0) at 20:00.</summary>
    private void InitNotification()
    {
        var desktop = DesktopNotifications.Of(World);
        (Notifications as IDisposable)?.Dispose();
        var notifier = new AndroidNotifier(desktop);
        Notifications = notifier;
        notifier.RequestPermissions();
        notifier.RemoveAllScheduledNotifications();
        notifier.RemoveDisplayedNotification(0);
        notifier.SendNotification(new NotificationRequest(0)
            .SetFireTime(ReminderTime(desktop.Clock.GetUtcNow().UtcDateTime))
            .SetTitle("NotiTitle".Localize())
            .SetText("NotiContent".Localize())
            .SetRepeatable(true));
    }

    /// <summary>Today's 20:00, or tomorrow's from 20:00 on; the date is the UTC one, the time has no zone.</summary>
    internal static DateTime ReminderTime(DateTime utcNow)
    {
        var day = utcNow.Hour >= ReminderHour ? utcNow.Date.AddDays(1) : utcNow.Date;
        return DateTime.SpecifyKind(day.AddHours(ReminderHour), DateTimeKind.Unspecified);
    }

    private void Step(string name) => InitStep = name;
}
