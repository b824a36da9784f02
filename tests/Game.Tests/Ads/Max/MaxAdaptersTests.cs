/*
 * Drives the Max adapters against a simulated mediation network and checks the events they raise.
 * A test creates an adapter on the fixture's network, subscribes, calls Load or Show, and then
 * steps frames, because results arrive in a later frame and not inside the call. Run(1) outlasts
 * the load latency of half a second, and Frames() delivers what a show or a close has queued.
 * ActiveShow stands for the full-screen ad now playing; a test closes it directly in place of the
 * player.
 */
using Engine.Logging;
using Engine.Rendering;
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Simulation;

namespace Game.Tests.Ads.Max;

public sealed class MaxAdaptersTests : IDisposable
{
    private static readonly AdPlacement LevelComplete = new("LevelComplete");

    private readonly SimulatedNetworkFixture game = new();

    public void Dispose() => game.Dispose();

    private SimulatedMediationNetwork Network => game.Network;

    [Fact]
    public void The_aggregate_hands_over_key_and_user_starts_empty_and_reports_ready_once_the_sdk_has_started()
    {
        var adapter = new MaxAdapter(Network, "key", "user-1");
        var done = new List<bool>();

        Assert.Same(NullBannerAdapter.Instance, adapter.Banner);
        Assert.Same(NullInterstitialAdapter.Instance, adapter.Interstitial);
        Assert.Same(NullRewardVideoAdapter.Instance, adapter.RewardVideo);
        // Unlike the three formats above, these two start as null and not as an inert instance, so
        // a caller has to check before using them.
        Assert.Null(adapter.AppOpen);
        Assert.Null(adapter.Mrec);
        adapter.Initialize(done.Add);
        // The start takes frames to finish: the callback has not run when Initialize returns, in
        // contrast to DebugAdAdapter.
        Assert.Empty(done);
        game.Run(1);

        Assert.Equal(("key", "user-1"), (Network.SdkKey, Network.UserId));
        Assert.Equal(new[] { true }, done);
    }

    [Fact]
    public void A_banner_is_made_at_its_place_on_white_with_its_placement_and_reports_with_that_placement()
    {
        var banner = new MaxBanner(Network, "banner-unit");
        var placements = new List<AdPlacement>();
        var impressions = new List<ImpressionData>();
        banner.OnLoadSucceeded += placements.Add;
        banner.OnImpressionSuccess += impressions.Add;

        banner.Load(new AdPlacement("Bottom"), BannerSize.Large, BannerPosition.Bottom);
        banner.Show();
        game.Run(1);

        var unit = Network.Unit("banner-unit")!;
        // The position asked for as BannerPosition.Bottom reaches the network as BottomCenter, and
        // the placement as its plain location text.
        Assert.Equal((MediationPosition.BottomCenter, new Color(1f, 1f, 1f, 1f), "Bottom"), (unit.Position, unit.BackgroundColor, unit.Placement));
        Assert.Equal(new[] { new AdPlacement("Bottom") }, placements);
        Assert.Equal((AdPlatform.Max, AdFormat.Banner, "USD", "BANNER"), (impressions[0].AdPlatform, impressions[0].AdFormat, impressions[0].Currency, impressions[0].RawAdFormat));
        Assert.Same(unit, Network.VisibleUnit(SimulatedFormat.Banner));

        banner.Hide();
        // The unit stops being the visible one as soon as Hide returns, with no frame in between.
        Assert.Null(Network.VisibleUnit(SimulatedFormat.Banner));
    }

    [Fact]
    public void An_interstitial_show_reports_shown_paid_and_closed_with_its_placement_and_none_of_it_inside_the_call()
    {
        var interstitial = new MaxInterstitial(Network, "inter-unit");
        var log = new AdEventLog().Watch(interstitial);

        interstitial.Load();
        game.Run(1);
        Assert.True(interstitial.IsReady);
        interstitial.Show(LevelComplete);
        // Show has returned, yet nothing new is in the log: "shown" waits for the next frame.
        Assert.Equal(new[] { "loaded" }, log.Names);
        game.Frames();
        Assert.False(interstitial.IsReady);
        // An interstitial refuses to close while its countdown runs, and Close says so by
        // returning false. The same call succeeds once InterstitialSeconds have passed.
        Assert.False(Network.ActiveShow!.Close());
        game.Run(Network.Settings.InterstitialSeconds + 0.1);
        Assert.True(Network.ActiveShow!.Close());
        game.Frames();

        Assert.Equal(new[] { "loaded", "shown", "impression", "closed" }, log.Names);
        // Skips "loaded", whose argument array is empty; args[0] would throw on it.
        Assert.All(log.Arguments.Skip(1), args => Assert.Equal(LevelComplete, args[0]));
        var impression = (ImpressionData)log.Arguments[2][1]!;
        Assert.Equal((AdPlatform.Max, "USD", AdFormat.Interstitial), (impression.AdPlatform, impression.Currency, impression.AdFormat));
        Assert.True(impression.Revenue > 0);
    }

    [Fact]
    public void A_rewarded_video_pays_out_only_when_it_has_run_to_its_end()
    {
        var video = new MaxRewardVideo(Network, "reward-unit");
        var log = new AdEventLog().Watch(video);
        video.Load();
        game.Run(1);

        video.Show(default);
        // Stops one second short of the end. A rewarded video can be closed early, unlike an
        // interstitial, but then "rewarded" is missing from the log.
        game.Run(Network.Settings.RewardedSeconds - 1);
        Assert.True(Network.ActiveShow!.Close());
        game.Frames();
        Assert.Equal(new[] { "loaded", "opened", "impression", "closed" }, log.Names);

        game.Run(1);
        video.Load();
        game.Run(1);
        video.Show(default);
        game.Run(Network.Settings.RewardedSeconds + 0.1);
        // The reward is earned when the time runs out, before the ad is closed; that is why
        // "rewarded" precedes "closed" below.
        Assert.True(Network.ActiveShow!.Rewarded);
        Network.ActiveShow.Close();
        game.Frames();

        // The log covers both shows: four entries from the one cut short, then five from the one
        // that ran to its end.
        Assert.Equal(new[] { "loaded", "opened", "impression", "closed", "loaded", "opened", "impression", "rewarded", "closed" }, log.Names);
        // Skip(1) drops the first "loaded" and the length test drops the second, as neither has an
        // argument to compare.
        Assert.All(log.Arguments.Skip(1).Where(a => a.Length > 0), args => Assert.Equal(default(RewardData), args[0]));
        Assert.Null(Network.Unit("reward-unit")!.Placement);
    }

    [Fact]
    public void The_rewarded_countdown_runs_while_the_game_time_stands_still()
    {
        var video = new MaxRewardVideo(Network, "reward-unit");
        var rewarded = 0;
        video.OnRewarded += _ => rewarded++;
        video.Load();
        game.Run(1);

        video.Show(default);
        // Stops scaled time. Run measures unscaled time, so its loop still ends, and the countdown
        // has to use unscaled time too or the reward would not come while the game is paused.
        game.World.Time.TimeScale = 0f;
        game.Run(Network.Settings.RewardedSeconds + 0.1);

        Assert.Equal(1, rewarded);
    }

    [Theory]
    [InlineData(204, AdErrorCode.NoAdToShow)]
    [InlineData(-5601, AdErrorCode.Unexpected)]
    [InlineData(-5001, AdErrorCode.Unexpected)]
    [InlineData(-1009, AdErrorCode.NoInternet)]
    [InlineData(-1001, AdErrorCode.ServerResponseFailed)]
    [InlineData(-1000, AdErrorCode.Unexpected)]
    [InlineData(42, AdErrorCode.Unexpected)]
    public void An_unfilled_load_of_any_format_is_a_failure_event_with_the_configured_code(int sdkCode, AdErrorCode expected)
    {
        // A fill rate of 0 makes the loads fail, and a list of one code leaves no choice of which
        // is reported. These settings replace the fixture's own, so the latency is the settings
        // class's default, which has to stay under the one second run below.
        using var failing = new SimulatedNetworkFixture(new SimulatedNetworkSettings { FillRate = 0, ErrorCodes = [sdkCode] });
        var errors = new List<AdError>();
        var banner = new MaxBanner(failing.Network, "b");
        var interstitial = new MaxInterstitial(failing.Network, "i");
        var video = new MaxRewardVideo(failing.Network, "r");
        var appOpen = new MaxAppOpen(failing.Network, "a");
        var mrec = new MaxMrec(failing.Network, "m", MediationPosition.Centered);
        banner.OnLoadFailed += errors.Add;
        interstitial.OnLoadFailed += errors.Add;
        video.OnLoadFailed += errors.Add;
        appOpen.OnLoadFailed += errors.Add;
        mrec.OnLoadFailed += errors.Add;

        banner.Load(new AdPlacement("Bottom"), BannerSize.Standard, BannerPosition.Bottom);
        interstitial.Load();
        video.Load();
        appOpen.Load();
        mrec.Load();
        failing.Run(1);

        Assert.Equal(5, errors.Count);
        Assert.All(errors, e => Assert.Equal(expected, e.ErrorCode));
        // The banner was loaded first and its error arrives first. It is also the one format here
        // whose Load takes a placement.
        Assert.Equal(new AdPlacement("Bottom"), errors[0].Placement);
    }

    [Fact]
    public void Showing_nothing_or_over_another_ad_fails_as_an_event_never_an_exception()
    {
        var interstitial = new MaxInterstitial(Network, "i");
        var video = new MaxRewardVideo(Network, "r");
        var failures = new List<string>();
        interstitial.OnShowFailed += (p, e) => failures.Add($"inter {p} {e.ErrorCode}");
        video.OnShowFailed += (r, e) => failures.Add($"video {e.ErrorCode}");

        // Nothing has been loaded yet, so this show fails, with the event arriving in the next
        // frame.
        interstitial.Show(LevelComplete);
        game.Frames();
        interstitial.Load();
        game.Run(1);
        interstitial.Show(LevelComplete);
        video.Load();
        game.Run(1);
        // The video is loaded, but the interstitial still holds the screen. The show is turned
        // down and the running ad stays as it was, which the check on ActiveShow confirms.
        video.Show(default);
        game.Frames();

        Assert.Equal(new[] { "inter LevelComplete Unexpected", "video Unexpected" }, failures);
        Assert.Equal(SimulatedFormat.Interstitial, Network.ActiveShow!.Format);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_app_open_ad_asks_once_while_loading_skips_one_show_when_told_and_reloads_after_closing()
    {
        var appOpen = new MaxAppOpen(Network, "a");
        var log = new List<string>();
        appOpen.OnShowSucceeded += p => log.Add("shown " + p);
        appOpen.OnClosed += p => log.Add("closed " + p);
        appOpen.OnLoadSucceeded += () => log.Add("loaded");

        appOpen.Load();
        // The second call falls into the load already under way; the log has one "loaded" before
        // the first show.
        appOpen.Load();
        game.Run(1);
        // Uses up one Show: the first "Resume" call below leaves ActiveShow null, and the next one
        // goes through.
        appOpen.SkipNextTime();
        appOpen.Show(new AdPlacement("Resume"));
        game.Frames();
        Assert.Null(Network.ActiveShow);
        appOpen.Show(new AdPlacement("Resume"));
        // Comes while "Resume" is being shown and leaves no trace in the log, which does not
        // listen for failed shows.
        appOpen.Show(new AdPlacement("Again"));
        game.Run(Network.Settings.AppOpenSeconds + 0.1);
        Network.ActiveShow!.Close();
        // No Load is called after closing, so the last "loaded" comes from the adapter's own
        // reload, given time to arrive here.
        game.Run(1);

        Assert.Equal(new[] { "loaded", "shown Resume", "closed Resume", "loaded" }, log);
    }

    [Fact]
    public void A_medium_rectangle_reports_expanding_and_collapsing_with_the_placement_of_its_show()
    {
        var mrec = new MaxMrec(Network, "m", MediationPosition.Centered);
        var log = new AdEventLog().Watch(mrec);
        mrec.Load();
        game.Run(1);

        mrec.Show(new AdPlacement("Pause"));
        // The first toggle expands and the second collapses; collapsing is what arrives as
        // "dismissed". Neither shows up in the log before the next frame.
        Network.ToggleMRecExpanded("m");
        Network.ToggleMRecExpanded("m");
        game.Frames();

        Assert.Equal(new[] { "loaded", "impression", "expanded", "dismissed" }, log.Names);
        Assert.All(log.Arguments.Skip(1), args => Assert.Equal(new AdPlacement("Pause"), args[0]));
    }

    [Fact]
    public void Every_report_arrives_on_the_main_thread_inside_a_frame()
    {
        var interstitial = new MaxInterstitial(Network, "i");
        var seen = new List<(bool Main, bool InFrame)>();
        // Both flags are read inside the handler, because by the time Run returns the frame is
        // over and InFrame would tell nothing about the delivery.
        interstitial.OnLoadSucceeded += () => seen.Add((game.World.Context.IsMainThread, game.World.Loop.InFrame));

        interstitial.Load();
        game.Run(1);

        Assert.Equal(new[] { (true, true) }, seen);
    }

    [Fact]
    public void The_same_seed_fills_the_same_loads()
    {
        string Run(int seed)
        {
            // A new network for each run makes the random sequence start again from the seed; a
            // shared one would carry on where the last run stopped.
            using var run = new SimulatedNetworkFixture(new SimulatedNetworkSettings { FillRate = 0.5, Seed = seed, ErrorCodes = [204, -1009] });
            var interstitial = new MaxInterstitial(run.Network, "i");
            var outcomes = new List<string>();
            interstitial.OnLoadSucceeded += () => outcomes.Add("ok");
            interstitial.OnLoadFailed += e => outcomes.Add(e.ErrorCode.ToString());
            for (var i = 0; i < 12; i++)
            {
                interstitial.Load();
                run.Run(1);
            }
            return string.Join(",", outcomes);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.Contains("ok", Run(7));
        // Together with the check for "ok" this rules out a trivial match, such as twelve loads
        // that all succeed. "No" matches both failures in use: 204 gives NoAdToShow and -1009
        // gives NoInternet.
        Assert.Contains("No", Run(7));
    }
}
