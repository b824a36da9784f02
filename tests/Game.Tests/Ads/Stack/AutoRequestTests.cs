/*
 * Tests how the auto-request decorators reload ads after a failure, a close or a failed show, and
 * how long the cooldown strategies make them wait. Scripted inner ads raise the events by hand and
 * count or list the loads they receive, while a shared journal records the order in which layers
 * react. Failed loads go through the strategy, which raises a request after its wait; closes and
 * failed shows load directly. Waits run on the world's scaled game time, so they pass only when a
 * test steps the loop.
 */
using Engine.Core;
using Korva.Ads.Adapters;
using Korva.Ads.Extensions.Requests;
using Korva.Ads.Extensions.Tracking;

namespace Game.Tests.Ads.Stack;

public sealed class AutoRequestTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly World world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>Steps until <paramref name="done"/> holds; the game time it took, in seconds.</summary>
    private double RunUntil(Func<bool> done, double limitSeconds = 60)
    {
        // Elapsed time is scaled game time, so neither the wait nor its limit advances at time
        // scale 0.
        var start = world.Time.Time;
        while (!done())
        {
            if (world.Time.Time - start > limitSeconds) throw new TimeoutException($"not within {limitSeconds}s of game time");
            world.Loop.Step(Step);
        }
        return world.Time.Time - start;
    }

    private void Run(double seconds)
    {
        var end = world.Time.Time + seconds;
        while (world.Time.Time < end) world.Loop.Step(Step);
    }

    [Fact]
    public void Failed_loads_in_a_row_wait_2_then_4_then_8_seconds_and_a_success_starts_over_at_2()
    {
        var inner = new ScriptedInterstitial(journal);
        _ = new AutoRequestInterstitial(new ExponentialCooldown(999, 2), inner);

        var waits = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var loads = inner.Loads;
            inner.LoadFailed(AdErrorCode.NoAdToShow);
            // Each round waits for the retry to arrive before failing again; a failure raised
            // during the wait would be merged and would not lengthen the next one.
            waits.Add(RunUntil(() => inner.Loads > loads));
        }
        // The success resets the count of failures, so the next wait is 2 seconds and not 16.
        inner.LoadSucceeded();
        inner.LoadFailed(AdErrorCode.NoAdToShow);
        var loadsBefore = inner.Loads;
        waits.Add(RunUntil(() => inner.Loads > loadsBefore));

        // Time moves in steps of 1/60 s and overshoots a little, so the waits are rounded to whole
        // seconds.
        Assert.Equal(new[] { 2, 4, 8, 2 }, waits.Select(w => (int)Math.Round(w)));
    }

    [Fact]
    public void A_failure_during_a_wait_is_merged_into_it()
    {
        var inner = new ScriptedInterstitial(journal);
        _ = new AutoRequestInterstitial(new ExponentialCooldown(999, 2), inner);

        inner.LoadFailed(AdErrorCode.NoAdToShow);
        Run(1);
        // The first failure is due to reload at 2 seconds, and this one comes halfway. Had it
        // queued a wait of its own, the ten seconds that follow would show a second load.
        inner.LoadFailed(AdErrorCode.NoAdToShow);
        Run(10);

        Assert.Equal(1, inner.Loads);
    }

    [Fact]
    public void A_pending_retry_waits_while_the_game_time_stands_still()
    {
        var inner = new ScriptedInterstitial(journal);
        _ = new AutoRequestInterstitial(new ExponentialCooldown(999, 2), inner);

        inner.LoadFailed(AdErrorCode.NoInternet);
        world.Time.TimeScale = 0f;
        // Stepped a fixed number of times, since Run waits for the scaled clock, which does not
        // move at scale 0. The 600 steps are ten seconds of real frames, far beyond the 2-second
        // wait.
        for (var i = 0; i < 600; i++) world.Loop.Step(Step);
        Assert.Equal(0, inner.Loads);

        world.Time.TimeScale = 1f;
        // The pending retry was kept, not lost: it fires once game time has moved on by its 2
        // seconds.
        Run(2.1);
        Assert.Equal(1, inner.Loads);
    }

    [Fact]
    public void After_cancel_failures_no_longer_reload_but_a_close_or_a_failed_show_still_does()
    {
        var inner = new ScriptedInterstitial(journal);
        var strategy = new ExponentialCooldown(999, 2);
        _ = new AutoRequestInterstitial(strategy, inner);

        inner.LoadFailed(AdErrorCode.NoAdToShow);
        // Cancel drops the retry already waiting and also blocks later ones. Even MarkSuccess,
        // which resets the waits, does not lift it, so the second failure stays without a reload.
        strategy.Cancel();
        Run(5);
        strategy.MarkSuccess();
        inner.LoadFailed(AdErrorCode.NoAdToShow);
        Run(5);
        Assert.Equal(0, inner.Loads);

        // A close and a failed show do not go through the strategy, so each still loads once,
        // giving 2.
        inner.Closed(new AdPlacement("LevelComplete"));
        inner.ShowFailed(new AdPlacement("LevelComplete"), AdErrorCode.NoAdToShow);
        Assert.Equal(2, inner.Loads);
    }

    [Fact]
    public void A_close_reaches_the_game_first_then_loads_once_at_once()
    {
        var inner = new ScriptedInterstitial(journal);
        var outer = new AutoRequestInterstitial(new ExponentialCooldown(999, 2), inner);
        outer.OnClosed += _ => journal.Add("game: closed");

        inner.Closed(new AdPlacement("LevelComplete"));

        // The event is passed on before the reload, so the game's handler runs while the next ad
        // has not yet been requested.
        Assert.Equal(new[] { "game: closed", "inner: Load" }, journal.Lines);
    }

    [Fact]
    public void In_the_full_stack_a_show_failure_reaches_the_game_then_reloads_then_is_tracked()
    {
        var inner = new ScriptedInterstitial(journal);
        var outer = new AutoRequestInterstitial(new ExponentialCooldown(999, 2), new TrackedInterstitial(new JournalTracker(journal), inner));
        outer.OnShowFailed += (_, _) => journal.Add("game: show failed");

        inner.ShowFailed(new AdPlacement("LevelComplete"), AdErrorCode.NoAdToShow);

        // The event travels outward from the inner ad through the tracker and the auto-request
        // layer to the game, and each layer does its own work after passing it on. The effects
        // therefore appear from the outside in.
        Assert.Equal(new[] { "game: show failed", "inner: Load", "track: Feature_AD_STATUS" }, journal.Lines);
    }

    [Fact]
    public void A_rewarded_video_closing_reloads_it_and_its_failure_retries_both_formats_sharing_the_strategy()
    {
        var shared = new ExponentialCooldown(999, 2);
        var interstitial = new ScriptedInterstitial(journal);
        var video = new ScriptedRewardVideo(journal);
        _ = new AutoRequestInterstitial(shared, interstitial);
        _ = new AutoRequestRewardVideo(shared, video);

        video.Closed(default);
        // A close reloads the format that was closed and leaves the other one alone.
        Assert.Equal((0, 1), (interstitial.Loads, video.Loads));

        video.LoadFailed(AdErrorCode.NoAdToShow);
        Run(2.1);
        // A failed load goes through the shared strategy, whose request is heard by both
        // decorators, so the interstitial loads too although it never failed.
        Assert.Equal((1, 2), (interstitial.Loads, video.Loads));
    }

    [Fact]
    public void Replacing_the_strategy_leaves_the_old_one_unheard()
    {
        var first = new ExponentialCooldown(999, 2);
        var second = new FixedCooldown(1000);
        var video = new ScriptedRewardVideo(journal);
        var outer = new AutoRequestRewardVideo(first, video);

        outer.SetRequestStrategy(second);
        // The old strategy still runs its 2-second wait, but nothing listens to it any more, so
        // three seconds bring no load. The failure below then uses the new wait of 1000
        // milliseconds.
        first.Request();
        Run(3);
        Assert.Equal(0, video.Loads);

        video.LoadFailed(AdErrorCode.NoAdToShow);
        Run(1.1);
        Assert.Equal(1, video.Loads);
    }

    [Fact]
    public void A_banner_retries_with_its_last_load_and_before_any_with_an_empty_top_standard_banner()
    {
        var inner = new ScriptedBanner(journal);
        var strategy = new ExponentialCooldown(999, 2);
        var outer = new AutoRequestBanner(strategy, inner);

        // Nothing has been loaded through the decorator yet, so the retry uses the starting
        // values: a default placement, Standard and Top.
        inner.LoadFailed(AdErrorCode.NoAdToShow);
        Run(2.1);
        outer.Load(new AdPlacement("Bottom"), BannerSize.Large, BannerPosition.Bottom);
        // Resets the wait to 2 seconds. Without it the next failure would wait 4, and Run(2.1)
        // would end before the retry.
        inner.LoadSucceeded(new AdPlacement("Bottom"));
        inner.LoadFailed(AdErrorCode.NoAdToShow);
        Run(2.1);

        Assert.Equal(new[]
        {
            (default(AdPlacement), BannerSize.Standard, BannerPosition.Top),
            (new AdPlacement("Bottom"), BannerSize.Large, BannerPosition.Bottom),
            (new AdPlacement("Bottom"), BannerSize.Large, BannerPosition.Bottom),
        }, inner.Loads);
    }

    [Fact]
    public void A_fixed_cooldown_merges_a_second_request_into_the_first_wait()
    {
        var strategy = new FixedCooldown(500);
        var at = new List<double>();
        strategy.OnRequest += () => at.Add(world.Time.Time);

        strategy.Request();
        Run(0.1);
        // Comes 0.1 s into a wait of 0.5 s. A restarted wait would end near 0.6, and a separate
        // one would add a second entry; both would fail the check below.
        strategy.Request();
        Run(2);

        Assert.Equal(0.5, Assert.Single(at), 1);
    }

    /// <summary>
    /// 2 to the power 21 is 2,097,152 seconds, or 2,097,152,000 ms, which still fits an int; power
    /// 22 gives 4,194,304,000 and is held at int.MaxValue. 2 to the power 999 is still a finite
    /// double and is held the same way, whereas 65535 to the power 999 is beyond a double's range
    /// and yields 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2_000)]
    [InlineData(2, 3, 8_000)]
    [InlineData(2, 21, 2_097_152_000)]
    [InlineData(2, 22, int.MaxValue)]
    [InlineData(2, 999, int.MaxValue)]
    [InlineData(65535, 999, 0)]
    public void The_wait_of_an_attempt_is_whole_seconds_of_the_power_held_within_what_milliseconds_can_count(ushort baseValue, int exponent, int milliseconds) =>
        Assert.Equal(milliseconds, ExponentialCooldown.DelayMilliseconds(baseValue, exponent));
}
