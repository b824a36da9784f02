using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Games;
using Korva.Ads.Adapters;
using Velo.UI;

namespace App.Autoplay;

/// <summary>
/// Plays ids of the level order through the home screen as a player goes through them: the level on screen is
/// solved by the bot's finger, the next-level button is pressed (Enter, as the home screen's keys do), the
/// bonus pop-up is accepted with its play button, a rating prompt is answered "later", and the progress the
/// game keeps is checked against the id that should be on screen. A level that cannot be reached this way
/// (one skipped, or after a failure) is opened with the developer panel's level entry.
/// Runs on the world's main thread, a frame at a time; all waits are in the world's unscaled time.
/// </summary>
public sealed class HomeFlowBot
{
    /// <summary>Unscaled seconds the loading screen may take to hand over to the home screen and its first level.</summary>
    public const float StartUpSeconds = 60f;

    /// <summary>Unscaled seconds one step of the flow may take: a button to show, the next level to start.</summary>
    public const float FlowStepSeconds = 15f;

    /// <summary>Seconds a watcher sees each win before the bot goes on.</summary>
    public const float WatchedCheerSeconds = 0.75f;

    /// <summary>The name of the bonus pop-up's play button in the home scene.</summary>
    public const string BonusPlayButton = "Play Button";

    /// <summary>Unscaled seconds a watcher may hold the bot before it goes on regardless.</summary>
    public const float WatcherHoldSeconds = 180f;

    private readonly World world;
    private readonly IReadOnlyList<PlannedLevel> plan;
    private readonly int maxFramesPerLevel;
    private readonly bool watched;
    private readonly Action<string> report;
    private readonly IHomeFlowWatcher? watcher;
    private bool adsSwapped;

    public HomeFlowBot(World world, IReadOnlyList<PlannedLevel> plan, int maxFramesPerLevel, bool watched, Action<string> report, IHomeFlowWatcher? watcher = null)
    {
        this.world = world;
        this.plan = plan;
        this.maxFramesPerLevel = maxFramesPerLevel;
        this.watched = watched;
        this.report = report;
        this.watcher = watcher;
    }

    public int Solved { get; private set; }

    private MainHomeController? controller;

    private MainHomeController? Controller =>
        controller is { IsDestroyed: false } ? controller : controller = world.Scene.FindFirstObjectByType<MainHomeController>();

    private LevelSession? Session => Controller?.Session;

    /// <summary>Plays the plan to its end, reporting a line per id.</summary>
    public async Task Run()
    {
        PlannedLevel? previous = null;
        var previousSolved = false;
        GameObject? shown = null;
        var started = false;
        string? startUpFailure = null;
        foreach (var level in plan)
        {
            if (level.Problem is { } problem)
            {
                Report(level, false, problem);
                continue;
            }
            string? why;
            if (!started)
            {
                // The game is only waited for when there is something to play in it.
                started = true;
                why = startUpFailure = await StartUp();
                shown = Session?.Root;
            }
            else if (startUpFailure is not null) why = startUpFailure;
            else if (previousSolved && previous?.Id == level.Id - 1) why = await PressNext(shown) ?? Advanced(level);
            else why = await Jump(level.Id, shown);
            why ??= OnScreenAs(level);
            previous = level;
            if (why is not null)
            {
                Report(level, false, why);
                previousSolved = false;
                shown = Session?.Root;
                continue;
            }
            shown = Session!.Root;
            if (watcher is not null)
            {
                await Until(() => watcher.MayPlay, WatcherHoldSeconds);
                watcher.LevelOnScreen(level);
            }
            previousSolved = await Solve(level);
        }
        // The last win's interstitial, say, ends before the run does.
        if (watcher is not null) await Until(() => watcher.MayPlay, WatcherHoldSeconds);
    }

    /// <summary>Null once the loading screen has handed over to the home screen and its first level; else why not.</summary>
    private async Task<string?> StartUp()
    {
        if (await Until(() => { SwapInEditorAds(); return Session?.Root is not null; }, StartUpSeconds)) return null;
        var step = world.Scene.FindFirstObjectByType<Context>()?.InitStep ?? "no context";
        return $"the game did not reach a level on the home screen within {StartUpSeconds:0} s (start-up step: {step}){OpenBox()}";
    }

    /// <summary>
    /// The development build's ads are replaced by the simulated ones that show a whole ad at once (what
    /// PUZZLE_EDITOR_ADS=1 gives the game), before the home screen subscribes to them: the bonus levels are
    /// entered by a rewarded video, and interstitials after wins close by themselves.
    /// </summary>
    private void SwapInEditorAds()
    {
        if (adsSwapped || world.Scene.FindFirstObjectByType<Context>() is not { IsAdsInitialized: true } context) return;
        adsSwapped = true;
        if (context.AdAdapter is not DebugAdAdapter debug) return;
        if (Controller is not null) throw new InvalidOperationException("The home screen started before its ads could be replaced.");
        debug.SetInterstitial(EditorInterstitialAdapter.Instance);
        debug.SetRewardVideo(EditorRewardVideoAdapter.Instance);
    }

    /// <summary>The bot's finger on the level until it is complete, stuck or out of frames; true when solved.</summary>
    private async Task<bool> Solve(PlannedLevel level)
    {
        var session = Session!;
        var startFrame = world.Time.FrameCount;
        var startTime = world.Time.Time;
        var input = TouchInput.Of(world);
        var driver = new AutoplayDriver(world);
        input.AddSource(driver);
        await Until(() => session.IsComplete || session.IsOver || driver.StuckOn is not null,
            world.Time.FrameCount + maxFramesPerLevel, byFrame: true);
        input.RemoveSource(driver);
        LiftFinger(input);

        var frames = world.Time.FrameCount - startFrame;
        var seconds = world.Time.Time - startTime;
        if (!session.IsComplete)
        {
            var why = driver.StuckOn is { } stuck ? $"stuck on {stuck}"
                : session.IsOver ? $"the level ended {session.Outcome.ToString().ToLowerInvariant()} without completing"
                : $"no completion within {maxFramesPerLevel} frames{(driver.Solving is { } s ? $" (was solving {s})" : "")}";
            Report(level, false, why);
            return false;
        }
        Report(level, true, string.Create(CultureInfo.InvariantCulture, $"in {frames} frames, {seconds:F2} s"));
        await ForAWatcher();
        await AnswerRating();
        return true;
    }

    /// <summary>The next-level button once the win shows it, then the bonus pop-up's play button if it opens.</summary>
    private async Task<string?> PressNext(GameObject? shown)
    {
        var view = Controller?._mainHomeScene;
        if (view?.btNextLvl is not { } next) return "the home screen has no next-level button";
        if (!await Until(() => next.GameObject.ActiveInHierarchy && !BaseBox.HavePopup, FlowStepSeconds))
            return $"the next-level button did not show within {FlowStepSeconds:0} s of the win{OpenBox()}";
        await PressKey(Key.Enter);
        var popUp = view.popUpLv;
        if (!await Until(() => NewLevel(shown) || popUp is { ActiveInHierarchy: true }, FlowStepSeconds))
            return $"pressing the next-level button started no level within {FlowStepSeconds:0} s{OpenBox()}";
        if (popUp is { ActiveInHierarchy: true })
        {
            var play = popUp.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == BonusPlayButton);
            if (play is null) return $"the bonus pop-up has no '{BonusPlayButton}'";
            await ForAWatcher();
            if (watcher is not null) await Until(() => watcher.MayAcceptBonus, WatcherHoldSeconds);
            play.onClick.Invoke();
            if (!await Until(() => NewLevel(shown), FlowStepSeconds))
                return $"the bonus pop-up's play button started no level within {FlowStepSeconds:0} s{OpenBox()}";
        }
        return null;
    }

    /// <summary>The developer panel's level entry: the id typed into its field and its Go pressed.</summary>
    private async Task<string?> Jump(int id, GameObject? shown)
    {
        var view = Controller?._mainHomeScene;
        if (view?.infLevelTest is not { } field) return "the home screen has no developer level entry to reach this id with";
        BaseBox.currentBaseBox?.OnClickCloseButton();
        field.Text = id.ToString(CultureInfo.InvariantCulture);
        view.DetectLevelTest();
        if (!await Until(() => NewLevel(shown), FlowStepSeconds))
            return $"the developer level entry started no level within {FlowStepSeconds:0} s{OpenBox()}";
        return null;
    }

    /// <summary>Null when the next-level button moved the progress on to this level (and marked a bonus level entered); else what it did.</summary>
    private static string? Advanced(PlannedLevel level)
    {
        if (DataManager.LastLevel < level.Id) return $"the next-level button left the furthest level reached at {DataManager.LastLevel}";
        if (DataManager.IsBonusLevel(level.Id) && !DataManager.IsBonusUnlocked(level.Id)) return "the bonus level was entered without being marked as unlocked";
        return null;
    }

    /// <summary>Null when the game shows this level with its progress at its id; else what it shows instead.</summary>
    private string? OnScreenAs(PlannedLevel level)
    {
        var key = Session?.Root is not null ? Session.Key : null;
        var current = DataManager.CurrentLevel;
        if (key == level.Key && current == level.Id) return null;
        return $"the game shows {key ?? "no level"} as level {current} instead of {level.Key}";
    }

    private async Task AnswerRating()
    {
        // The prompt opens with the win; a frame later it is on screen.
        await Engine.Tasks.Frame.NextFrame();
        if (world.Scene.FindFirstObjectByType<RateDialog>() is { laterBut: { } later } && later.GameObject.ActiveInHierarchy)
        {
            await ForAWatcher();
            later.onClick.Invoke();
        }
    }

    private bool NewLevel(GameObject? shown) => Session?.Root is { } root && root != shown;

    private async Task PressKey(Key key)
    {
        var keys = KeyInput.Of(world);
        keys.Enqueue(key, true);
        await Engine.Tasks.Frame.NextFrame();
        keys.Enqueue(key, false);
        await Engine.Tasks.Frame.NextFrame();
    }

    /// <summary>A stroke cut short by the win must not leave the finger down on the next level.</summary>
    private static void LiftFinger(TouchInput input)
    {
        foreach (var finger in input.Fingers)
            if (finger.Index == 0) input.Enqueue(0, InputAction.Up, finger.ScreenPosition);
    }

    private static string OpenBox() => BaseBox.currentBaseBox switch
    {
        ConfirmBox { tmMessage: { } message } => $" (the game says \"{message.Text}\")",
        { } box => $" (a message box is open: {box.GameObject.Name})",
        null => "",
    };

    private void Report(PlannedLevel level, bool solved, string detail)
    {
        if (solved) Solved++;
        watcher?.LevelEnded(level, solved);
        report(solved ? $"{level.Label}: solved {detail}" : $"{level.Label}: not solved: {detail}");
    }

    /// <summary>In the window, a moment for a person to see what happened before the bot goes on.</summary>
    private Task ForAWatcher() => watched ? Until(static () => false, WatchedCheerSeconds) : Task.CompletedTask;

    private Task<bool> Until(Func<bool> condition, float unscaledSeconds) =>
        Until(condition, world.Time.UnscaledTime + unscaledSeconds, byFrame: false);

    /// <summary>Waits a frame at a time until the condition holds (true) or the limit passes (false).</summary>
    private async Task<bool> Until(Func<bool> condition, double limit, bool byFrame)
    {
        while (true)
        {
            if (condition()) return true;
            if ((byFrame ? world.Time.FrameCount : world.Time.UnscaledTime) >= limit) return false;
            await Engine.Tasks.Frame.NextFrame();
        }
    }
}
