/*
 * Moves levels from load to win through two load slots. A flow puts a preload in nextLevelLoader;
 * StartLevel moves it to levelLoader, awaits it, hands it to the session and preloads the
 * following level into nextLevelLoader. The LevelComplete message runs LevelCompleted, which
 * reports the win and shows an ad or the next-level button; that button leads through
 * NextLevelAction and PlayNextLevel back to StartLevel. Progress is held in DataManager, so
 * CurrentLevel has to be right before captions, keys or analytics are built from it.
 */
using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Games.Actions;
using Korva.Ads.Adapters;
using Korva.Analytics.Service;
using Korva.Analytics.Tracking.Trackers;
using Quillon;
using Velo.Localization;
using Velo.UI;
using VisualFlow.Actions;

namespace Games;

/// <summary>
/// Runs the player's session on the home scene: which level is on screen, its start and win, the
/// interstitial or next-level button after a win, the rating dialog at the rating levels, the progress
/// numbers, the bonus level behind every tenth, hints bought with rewarded videos and the developer entry.
/// Levels are played through one <see cref="LevelSession"/>; the following level is always preloaded.
/// </summary>
public class MainHomeController : Component
{
    public static MainHomeController? instance;

    public static readonly AdPlacement LevelCompletePlacement = new("LevelComplete");
    public static readonly AdPlacement SelectLevelPlacement = new("SelectLevel");

    /// <summary>The levels whose completion is a machine-learning milestone.</summary>
    private static readonly Dictionary<int, ML_EVENT_TYPE> levelUpEvents = new()
    {
        [16] = ML_EVENT_TYPE.fs_level_up_16,
        [21] = ML_EVENT_TYPE.fs_level_up_21,
        [31] = ML_EVENT_TYPE.fs_level_up_31,
        [39] = ML_EVENT_TYPE.fs_level_up_39,
        [46] = ML_EVENT_TYPE.fs_level_up_46,
        [55] = ML_EVENT_TYPE.fs_level_up_55,
        [73] = ML_EVENT_TYPE.fs_level_up_73,
    };

    public MainHomeScene? _mainHomeScene;
    public Transform? parentLevel;
    /// <summary>
    /// Seconds the hint button stays calm before it shakes; the shake lasts 0.8 of this.
    /// HintHighlight reads it once per run, so a change takes effect at the next restart.
    /// </summary>
    public int cappingTimeHint = 8;

    /// <summary>
    /// Set together with the player and hint fields by StartLevel and cleared by LeaveLevel;
    /// between levels they are null, so handlers reach them through null checks.
    /// </summary>
    [NotInContent] public GameObject? levelRoot;
    [NotInContent] public LevelPlayer? _currentLevelPlayer;
    [NotInContent] public HintPlayer? _currentHintPlayer;
    /// <summary>
    /// The load StartLevel took last. Until that level has started it is the same object as
    /// nextLevelLoader, which is why the flows compare the two before releasing a preload.
    /// </summary>
    [NotInContent] public LevelLoad? levelLoader;
    [NotInContent] public LevelLoad? nextLevelLoader;
    [NotInContent] public DateTime startTime;
    [NotInContent] public Routine? hintHighlightCor;
    /// <summary>
    /// Raised when a win asks for an interstitial, so that a failed show can still bring up the
    /// next-level button.
    /// </summary>
    [NotInContent] public bool showInterstitial;
    /// <summary>
    /// Outcome of the last next-level preload to finish, written by OnLoadDone; NextLevelAction
    /// moves on only when it is true.
    /// </summary>
    [NotInContent] public bool isLoadNextLevelSuccess;
    /// <summary>
    /// Whether a rewarded hint was used in this level, for the finish event. The free hint of level
    /// 1 does not set it.
    /// </summary>
    [NotInContent] public bool useHelp;
    /// <summary>
    /// The selection mark: PlaySelected raises it, and while it is up a closing interstitial hides
    /// the next-level button instead of showing it. A win, that closing ad or HideNextLv takes it
    /// down.
    /// </summary>
    [NotInContent] public bool isComplete;

    private LevelSession? session;
    /// <summary>
    /// Stays false until Subscribe has finished, so a controller destroyed before its Start does
    /// not detach handlers it never attached.
    /// </summary>
    private bool subscribed;
    private Action? onLevelCompleted;
    private Action? onStopPlaying;

    /// <summary>
    /// The debug adapter stands in until Begin takes the context's one. Handlers are attached after
    /// that swap, so Unsubscribe removes them from the same adapter.
    /// </summary>
    public IAdAdapter AdAdapter { get; private set; } = new DebugAdAdapter();

    /// <summary>The wall clock a level's duration is measured on (tests give one of their own).</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The level session levels play in (made when the controller wakes).</summary>
    public LevelSession? Session => session;

    private static Context Ctx => Context.Instance ?? throw new InvalidOperationException("The home scene needs the application context.");

    private IReadOnlyList<Games.Models.LevelData> Levels => Ctx.Levels;

    protected override void Awake()
    {
        instance = this;
        // Made here rather than in Start because PlayLevel, reached from Start, uses the session
        // without a null check.
        session = new LevelSession(World, parentLevel);
    }

    /// <summary>
    /// Start cannot be awaited, so LogFailure receives whatever the start-up task throws.
    /// </summary>
    protected override void Start() => Begin().LogFailure("[MainHomeController] The start-up failed.");

    private async Task Begin()
    {
        AdAdapter = Ctx.AdAdapter;
        Subscribe();
        await PlayLevel();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        hintHighlightCor?.Stop();
        session?.Dispose();
        // A newer controller may already have put itself here in its Awake; the check keeps this
        // one from wiping it out.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Each handler added here needs its counterpart in Unsubscribe, or the adapter and messenger
    /// would go on calling a destroyed controller.
    /// </summary>
    private void Subscribe()
    {
        if (_mainHomeScene is { } view)
        {
            view.OnClickVibrateAction += UpdateVibrateData;
            view.OnClickSoundAction += UpdateSoundData;
            view.OnClickMusicAction += UpdateMusicData;
            view.OnClickNextLevelAction += NextLevelAction;
            view.OnClickHintAction += HintAction;
            view.OnClickDetectLevelTest += DetectLevelTest;
        }
        AdAdapter.Interstitial.OnShowSucceeded += InterstitialShowSucceededHandler;
        AdAdapter.Interstitial.OnClosed += CloseInterstitialHandler;
        AdAdapter.Interstitial.OnShowFailed += ShowInterstitialFailedHandler;
        AdAdapter.RewardVideo.OnVideoClosed += RewardVideoOnOnVideoClosed;
        AdAdapter.RewardVideo.OnVideoOpened += RewardVideoOnOnVideoOpened;
        AdAdapter.RewardVideo.OnRewarded += HintActionSuccess;
        // The three impression events carry different arguments; the compiler picks the
        // AdImpressionHandler overload that fits each one, and all of them end in
        // LogImpressionRevenue.
        AdAdapter.Banner.OnImpressionSuccess += AdImpressionHandler;
        AdAdapter.Interstitial.OnImpressionSuccess += AdImpressionHandler;
        AdAdapter.RewardVideo.OnImpressionSuccess += AdImpressionHandler;
        // Kept in fields so that Unsubscribe hands the messenger the very delegates that were
        // added.
        onLevelCompleted = LevelCompleted;
        onStopPlaying = StopPlayingHandler;
        World.Messenger.AddListener(LevelComplete.EventName, onLevelCompleted);
        World.Messenger.AddListener(StopPlaying.EventName, onStopPlaying);
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (_mainHomeScene is { } view)
        {
            view.OnClickVibrateAction -= UpdateVibrateData;
            view.OnClickSoundAction -= UpdateSoundData;
            view.OnClickMusicAction -= UpdateMusicData;
            view.OnClickNextLevelAction -= NextLevelAction;
            view.OnClickHintAction -= HintAction;
            view.OnClickDetectLevelTest -= DetectLevelTest;
        }
        AdAdapter.Interstitial.OnShowSucceeded -= InterstitialShowSucceededHandler;
        AdAdapter.Interstitial.OnClosed -= CloseInterstitialHandler;
        AdAdapter.Interstitial.OnShowFailed -= ShowInterstitialFailedHandler;
        AdAdapter.RewardVideo.OnVideoClosed -= RewardVideoOnOnVideoClosed;
        AdAdapter.RewardVideo.OnVideoOpened -= RewardVideoOnOnVideoOpened;
        AdAdapter.RewardVideo.OnRewarded -= HintActionSuccess;
        AdAdapter.Banner.OnImpressionSuccess -= AdImpressionHandler;
        AdAdapter.Interstitial.OnImpressionSuccess -= AdImpressionHandler;
        AdAdapter.RewardVideo.OnImpressionSuccess -= AdImpressionHandler;
        if (onLevelCompleted is not null) World.Messenger.RemoveListener(LevelComplete.EventName, onLevelCompleted);
        if (onStopPlaying is not null) World.Messenger.RemoveListener(StopPlaying.EventName, onStopPlaying);
    }

    public string GetKeyNameLevelPrefab(int id) => LevelOrder.GetKeyNameLevelPrefab(Levels, id);

    public int GetIndexLastLevel() => LevelOrder.GetIndexLastLevel(Levels);

    /// <summary>The first level of the session.</summary>
    public async Task PlayLevel()
    {
        var key = GetKeyNameLevelPrefab(DataManager.CurrentLevel);
        SetUILevel(key);
        nextLevelLoader = Session!.Preload(key);
        await StartLevel();
    }

    /// <summary>Shows the level whose load is in <see cref="nextLevelLoader"/>: every flow ends here.</summary>
    public async Task StartLevel()
    {
        // From here until the new preload below, both slots name the same load. A null slot means
        // no flow has preloaded anything, and the call does nothing.
        levelLoader = nextLevelLoader;
        if (levelLoader is null) return;
        await levelLoader.Task;
        // Read after the await, since the number may change while the load runs.
        var level = DataManager.CurrentLevel;
        if (levelLoader.Status != AssetStatus.Succeeded)
        {
            Log.Error("levelLoader.Status " + levelLoader.Status);
            DataManager.CurrentLevel--;
            ShowUpdateLatestVersion(() => PlayNextLevel().LogFailure("[MainHomeController] Going on failed."));
            return;
        }

        if (!Session!.Start(levelLoader, out var error))
        {
            Log.Error(error);
            return;
        }
        levelRoot = Session.Root;
        _currentLevelPlayer = Session.Player;
        _currentHintPlayer = levelRoot?.GetComponent<HintPlayer>();
        startTime = UtcNow();
        // Help and the start time count per level, so both are reset before the start event is
        // sent.
        useHelp = false;

        var levelText = level.ToString(CultureInfo.InvariantCulture);
        Ctx.Tracker.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.unlock_level, value = levelText });
        Ctx.Tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._start,
            use_help = Feature_LEVEL_STATUS.USE_HELP.NONE,
            level = levelText,
            duration = "",
        });
        LogCCLevelStart();

        // Level 1 gets its first hint for free and no shaking button; from level 2 on, the
        // highlight cycle starts afresh with a calm phase.
        if (level <= 1)
        {
            Log.Info("Show hint lvl 1");
            _currentHintPlayer?.ShowNextHint().LogFailure("The first hint failed.");
        }
        else RestartHintHighlight();

        // The clamp makes the last level preload itself: with 50 levels, level 49 preloads 50 and
        // level 50 preloads 50 again, so the button still has something to start at the end of the
        // order.
        var next = Math.Clamp(DataManager.CurrentLevel + 1, 1, GetIndexLastLevel());
        var preload = Session.Preload(GetKeyNameLevelPrefab(next));
        nextLevelLoader = preload;
        preload.Handle.Completed += done => OnLoadDone(done.Result is not null);

        _mainHomeScene?.OpenHint();
        // The returned task lasts as long as the level's play, so a failure during play reaches
        // the LogFailure of whichever flow started it.
        if (Session.Play is { } play) await play;
    }

    /// <summary>On to the following level; the furthest level reached follows it.</summary>
    private static void AdvanceLevel()
    {
        // LastLevel only rises: from current 4 and last 9 this gives 5 and 9, from 9 and 9 it
        // gives 10 and 10.
        DataManager.CurrentLevel++;
        if (DataManager.LastLevel < DataManager.CurrentLevel) DataManager.LastLevel = DataManager.CurrentLevel;
    }

    private void OnLoadDone(bool loaded) => isLoadNextLevelSuccess = loaded;

    /// <summary>
    /// The number in the caption is CurrentLevel, not taken from the key, so set it before calling.
    /// The question is looked up under the key without its "L_", and a missing text shows as empty.
    /// The caption also becomes the window title.
    /// </summary>
    public void SetUILevel(string key)
    {
        var caption = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "Level".Localize(), DataManager.CurrentLevel);
        var question = LocalizeExtensions.Service.GetLocalizedString(key.Replace("L_", "", StringComparison.Ordinal));
        _mainHomeScene?.SetInfoLevel(caption, question ?? "");
        _mainHomeScene?.SetDefaultUI();
        World.Application.Title = caption;
    }

    public void SetUILevelSelect(string key) => SetUILevel(key);

    private void LevelCompleted()
    {
        _mainHomeScene?.HidenHint();
        var level = DataManager.CurrentLevel;
        // On a rating level the player has not rated yet, the dialog takes the place of the
        // interstitial, and the next-level button is shown at once.
        var rate = !DataManager.Rated && Ctx.RateConfig.HasLevel(level);
        var seconds = (UtcNow() - startTime).Seconds;
        Ctx.Tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish,
            use_help = useHelp ? Feature_LEVEL_STATUS.USE_HELP._yes : Feature_LEVEL_STATUS.USE_HELP._no,
            level = level.ToString(CultureInfo.InvariantCulture),
            duration = seconds.ToString(CultureInfo.InvariantCulture),
        });
        LogCCLevelEnd();
        // Runs before the level number advances, so winning level 16 reports the milestone of 16.
        LogEventLevelUp();

        // A selection flow marks its level so that the ad it shows does not offer a next level; once that
        // level is won the mark is spent, or the win's own ad would hide the button and strand the player.
        isComplete = false;
        if (!rate && Ctx.CanShowForceAd && AdAdapter.Interstitial.IsReady)
        {
            Log.Info("Show Interstitial");
            // The button is not shown on this path; the ad's close or failure handler does that
            // through AfterInterstitial.
            showInterstitial = true;
            AdAdapter.Interstitial.Show(LevelCompletePlacement);
        }
        else _mainHomeScene?.SetStateNextLvlButton(true);

        if (rate && Ctx.DialogManager is { } dialogs && dialogs.TryShowModalDialog<RateDialog>(DialogId.Rate, out var dialog) && dialog is not null)
        {
            dialog.DialogManager = dialogs;
            dialog.Tracker = Ctx.Tracker;
            dialog.Level = level;
        }
    }

    /// <summary>The next-level button.</summary>
    public void NextLevelAction()
    {
        if (DataManager.CurrentLevel >= 2) _mainHomeScene?.PlayAnimationHint(false);
        var last = GetIndexLastLevel();
        // At the end of the order there is nothing to advance to: the update message is shown, and
        // its OK goes on with the last level, which StartLevel has preloaded again.
        if (DataManager.CurrentLevel >= last)
        {
            DataManager.CurrentLevel = last;
            ShowUpdateLatestVersion(() => PlayNextLevel().LogFailure("[MainHomeController] Going on failed."));
            return;
        }
        if (isLoadNextLevelSuccess)
        {
            // Must come before PlayNextLevel, which takes its key, caption and tenth-level test
            // from CurrentLevel.
            AdvanceLevel();
            _mainHomeScene?.SetDefaultUI();
            PlayNextLevel().LogFailure("[MainHomeController] The next level failed.");
            return;
        }
        // The preload has not succeeded, so the number stays and OK restarts the current level.
        ShowUpdateLatestVersion(() => PlayTestLevel().LogFailure("[MainHomeController] Restarting the level failed."));
    }

    /// <summary>
    /// Expects CurrentLevel to be the level to go to already. Its load is the one waiting in
    /// nextLevelLoader, which LeaveLevel leaves alone.
    /// </summary>
    public async Task PlayNextLevel()
    {
        // Remembered because DestroyLevel sets CurrentLevel back to it.
        DataManager.CurrentLevelSelect = DataManager.CurrentLevel;
        CancelLevel();
        // Coming from 9, CurrentLevel is 10: the pop-up opens, AdvanceLevel makes it 11 and raises
        // LastLevel to at least 11, then DestroyLevel puts CurrentLevel back to 10. Progress past
        // the bonus is kept while the pop-up decides between 10 and 11. The first test keeps out
        // 0, which also divides by ten.
        if (DataManager.CurrentLevel > 0 && DataManager.CurrentLevel % 10 == 0)
        {
            _mainHomeScene?.popUpLv?.SetActive(true);
            AdvanceLevel();
            await DestroyLevel();
            return;
        }
        Log.Info("tesssNext1");
        SetUILevel(GetKeyNameLevelPrefab(DataManager.CurrentLevel));
        LeaveLevel();
        // The level left goes at the end of this frame and the next one wakes in the following frame, under
        // the white flash: two lighter frames instead of one that does both.
        await Engine.Tasks.Frame.NextFrame();
        await StartLevel();
    }

    /// <summary>
    /// Also rewinds CurrentLevel to CurrentLevelSelect, so whatever was advanced since that was set
    /// is undone; LastLevel is not touched.
    /// </summary>
    public Task DestroyLevel()
    {
        DataManager.CurrentLevel = DataManager.CurrentLevelSelect;
        CancelLevel();
        LeaveLevel();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Declines the bonus: with CurrentLevel at 10 behind the pop-up, the player goes on to 11.
    /// </summary>
    public async Task ClosePopUpLv()
    {
        _mainHomeScene?.popUpLv?.SetActive(false);
        DataManager.CurrentLevel++;
        DataManager.CurrentLevelSelect = DataManager.CurrentLevel;
        await PlaySeLectLevel();
    }

    /// <summary>
    /// With a video ready, the tenth level itself is unlocked and played, so CurrentLevel stays at
    /// 10. Without one the bonus is skipped, as in ClosePopUpLv, and 11 is played.
    /// </summary>
    public async Task NextPopUp()
    {
        if (AdAdapter.RewardVideo.IsReady)
        {
            SetIDCurrentLevel();
            AdAdapter.RewardVideo.Show(new RewardData(null, new AdPlacement("")));
            _mainHomeScene?.popUpLv?.SetActive(false);
            DataManager.CurrentLevelSelect = DataManager.CurrentLevel;
            await PlaySeLectLevel();
            return;
        }
        _mainHomeScene?.popUpLv?.SetActive(false);
        DataManager.CurrentLevel++;
        DataManager.CurrentLevelSelect = DataManager.CurrentLevel;
        await PlaySeLectLevel();
    }

    public Task PlaySeLectLevel() => PlaySelected(especially: false);

    public Task PlaySeLectLevelEspecially() => PlaySelected(especially: true);

    /// <summary>
    /// The key comes from CurrentLevelSelect while the caption and the analytics use CurrentLevel,
    /// so callers must make the two agree first, as the pop-up methods do.
    /// </summary>
    private async Task PlaySelected(bool especially)
    {
        // Raised before any ad is shown, because AfterInterstitial reads it when the ad closes.
        isComplete = true;
        _mainHomeScene?.FadeLevel();
        if (especially) SetIDCurrentLevel();
        else if (AdAdapter.Interstitial.IsReady) AdAdapter.Interstitial.Show(SelectLevelPlacement);
        var key = GetKeyNameLevelPrefab(DataManager.CurrentLevelSelect);
        SetUILevelSelect(key);
        // A preload still waiting there is let go, not leaked.
        if (nextLevelLoader is { } superseded && superseded != levelLoader) superseded.Release();
        nextLevelLoader = Session!.Preload(key);
        _mainHomeScene?.containerSeclect?.SetActive(false);
        _mainHomeScene?.panel_Top?.SetActive(true);
        _mainHomeScene?.touchInput?.SetActive(true);
        if (especially) AdAdapter.RewardVideo.Show(new RewardData(null, new AdPlacement("")));
        await StartLevel();
    }

    /// <summary>Marks the bonus level being entered as unlocked.</summary>
    public void SetIDCurrentLevel()
    {
        var level = DataManager.CurrentLevel;
        // Only whole tens from 10 to 200 are marked: 20 passes, while 25 and 210 change nothing.
        if (level is >= 10 and <= 200 && level % 10 == 0) DataManager.SetBonusUnlocked(level, true);
    }

    /// <summary>Plays the level on screen again from its beginning, read afresh (a file of it changed).</summary>
    public void RestartLevel() => PlayTestLevel().LogFailure("[MainHomeController] Restarting the level failed.");

    /// <summary>Restarts the current level.</summary>
    public async Task PlayTestLevel()
    {
        // Must precede LeaveLevel, which clears the player and hint fields this call goes through.
        // The release below also has to come first: once levelLoader is null, the comparison could
        // no longer spare a load that is still the current one.
        CancelLevel();
        // The next level preloaded meanwhile is let go, not leaked: the level started preloads its own next one.
        if (nextLevelLoader is { } superseded && superseded != levelLoader) superseded.Release();
        LeaveLevel();
        var key = GetKeyNameLevelPrefab(DataManager.CurrentLevel);
        SetUILevel(key);
        nextLevelLoader = Session!.Preload(key);
        await StartLevel();
    }

    /// <summary>The developer entry: jump to a level of the order, or say which numbers are allowed.</summary>
    public void DetectLevelTest(int level)
    {
        var last = GetIndexLastLevel();
        // A jump sets CurrentLevel only; LastLevel does not follow it until AdvanceLevel passes
        // it.
        if (level >= 1 && level <= last)
        {
            DataManager.CurrentLevel = level;
            PlayTestLevel().LogFailure("[MainHomeController] The developer level failed.");
        }
        else _mainHomeScene?.ShowDebugTestLevel(string.Format(CultureInfo.InvariantCulture, "Nhap so level tu 1 den {0}", last));
    }

    private void StopPlayingHandler()
    {
        _currentHintPlayer?.CancelHint();
        if (DataManager.CurrentLevel >= 2) _mainHomeScene?.PlayAnimationHint(false);
    }

    public void HintAction(bool isConnected)
    {
        if (DataManager.CurrentLevel >= 2) _mainHomeScene?.PlayAnimationHint(false);
        // Being offline and having no video ready end in the same no-connection message.
        if (isConnected && AdAdapter.RewardVideo.IsReady)
        {
            AdAdapter.RewardVideo.Show(new RewardData(null, new AdPlacement("")));
            return;
        }
        NoInternetBox.Setup()?.AddMessage("NoInternet".Localize(), "CheckConnection".Localize(), null);
    }

    private void HintActionSuccess(RewardData reward)
    {
        Log.Info("HintActionSuccess");
        useHelp = true;
        _currentHintPlayer?.ShowNextHint().LogFailure("The hint failed.");
        RestartHintHighlight();
    }

    private void RestartHintHighlight()
    {
        // Stopping the old routine first keeps two cycles from driving the same button animation.
        hintHighlightCor?.Stop();
        hintHighlightCor = World.Routines.Run(HintHighlight(), this);
    }

    /// <summary>
    /// With the default 8 the button is calm for 8 seconds and shakes for 6.4, over and over. The
    /// loop has no end of its own; RestartHintHighlight and OnDestroy stop it.
    /// </summary>
    private IEnumerator HintHighlight()
    {
        var calm = new WaitSeconds(cappingTimeHint);
        var shake = new WaitSeconds(cappingTimeHint * 0.8f);
        while (true)
        {
            _mainHomeScene?.PlayAnimationHint(false);
            yield return calm;
            _mainHomeScene?.PlayAnimationHint(true);
            yield return shake;
        }
    }

    private void InterstitialShowSucceededHandler(AdPlacement placement) => HoldForAd();

    private void CloseInterstitialHandler(AdPlacement placement)
    {
        ResumeAfterAd();
        DataManager.lastTimeShowAdInter = DateTime.Now;
        AfterInterstitial();
    }

    private void ShowInterstitialFailedHandler(AdPlacement placement, AdError error)
    {
        // Lowering the flag makes a repeated failure report do nothing.
        if (!showInterstitial) return;
        showInterstitial = false;
        AfterInterstitial();
    }

    private void AfterInterstitial()
    {
        // An ad shown on entering a selected level closes with that level still to be won, so the
        // button is hidden and the mark spent; after a win the button appears.
        if (isComplete)
        {
            _mainHomeScene?.SetStateNextLvlButton(false);
            isComplete = false;
        }
        else _mainHomeScene?.SetStateNextLvlButton(true);
    }

    private void RewardVideoOnOnVideoOpened(RewardData reward) => HoldForAd();

    private void RewardVideoOnOnVideoClosed(RewardData reward) => ResumeAfterAd();

    /// <summary>While an ad is on screen the game stands still and its music is silent.</summary>
    private void HoldForAd()
    {
        World.Time.TimeScale = 0f;
        MusicManager.Instance?.SetMusicVolume(0f);
    }

    private void ResumeAfterAd()
    {
        World.Time.TimeScale = 1f;
        MusicManager.Instance?.SetMusicVolume(1f);
    }

    [DataCallable]
    public void HideNextLv()
    {
        // Without the mark the button is left as it is, so a call after a win does not take it
        // away.
        if (!isComplete) return;
        isComplete = false;
        _mainHomeScene?.SetStateNextLvlButton(false);
    }

    private void UpdateVibrateData(bool on) => DataManager.VibrateState = on;

    private void UpdateSoundData(bool on) => MusicManager.Instance?.SetSoundVolume(on ? 1f : 0f);

    private void UpdateMusicData(bool on) => MusicManager.Instance?.SetMusicVolume(on ? 1f : 0f);

    private void AdImpressionHandler(ImpressionData impression) => LogImpressionRevenue(impression);

    private void AdImpressionHandler(AdPlacement placement, ImpressionData impression) => LogImpressionRevenue(impression);

    private void AdImpressionHandler(RewardData reward, ImpressionData impression) => LogImpressionRevenue(impression);

    private static AnalyticsParameter LevelParameter() =>
        AnalyticsParameter.Text(AnalyticsNames.ParameterLevel, DataManager.CurrentLevel.ToString(CultureInfo.InvariantCulture));

    private static readonly AnalyticsParameter normalMode = AnalyticsParameter.Text("level_mode", "Normal");

    private static void LogCCLevelStart() =>
        AnalyticsService.LogEvent(AnalyticsNames.EventLevelStart, LevelParameter(), normalMode);

    private static void LogCCLevelEnd() =>
        AnalyticsService.LogEvent(AnalyticsNames.EventLevelEnd, LevelParameter(), normalMode, AnalyticsParameter.Text(AnalyticsNames.ParameterSuccess, "True"));

    private static void LogImpressionRevenue(ImpressionData impression)
    {
        // A format outside these three is still reported, as "unknown". The revenue is passed on
        // unconverted with USD as its currency, under the level current when the impression
        // arrives.
        var format = impression.AdFormat switch
        {
            AdFormat.Banner => "banner",
            AdFormat.Interstitial => "inter",
            AdFormat.RewardedVideo => "rewarded",
            _ => "unknown",
        };
        AnalyticsService.LogEvent("ad_revenue_sdk",
            LevelParameter(),
            normalMode,
            AnalyticsParameter.Text("ad_format", format),
            AnalyticsParameter.Real(AnalyticsNames.ParameterValue, impression.Revenue),
            AnalyticsParameter.Text(AnalyticsNames.ParameterCurrency, "USD"));
    }

    private void LogEventLevelUp()
    {
        if (levelUpEvents.TryGetValue(DataManager.CurrentLevel, out var e))
            Ctx.Tracker.LogMachineLearningEvent(new ML_EVENT { event_name = e });
    }

    /// <summary>
    /// If no box can be set up, nothing is shown and onOk is not run from here.
    /// </summary>
    private void ShowUpdateLatestVersion(Action onOk) =>
        ConfirmBox.Setup()?.AddMessageOK("Message", "UpdateLatestVersion".Localize() ?? "", onOk, "");

    /// <summary>Cancels the level's play and its hints; the instance stays until it is left.</summary>
    private void CancelLevel()
    {
        _currentLevelPlayer?.Cancel();
        _currentHintPlayer?.CancelHint();
    }

    /// <summary>Destroys the level on screen and lets its load go.</summary>
    private void LeaveLevel()
    {
        // nextLevelLoader is deliberately not cleared: PlayNextLevel starts from it right after
        // leaving.
        Session?.Leave();
        levelRoot = null;
        levelLoader = null;
        _currentLevelPlayer = null;
        _currentHintPlayer = null;
    }
}
