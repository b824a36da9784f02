/*
 * Checks what the tracking decorators send to analytics for each ad event, and that they pass the
 * event on. Tests raise events on the scripted adapters; a decorator turns them into records,
 * which go through the ReflectionTracker and the Firebase provider into a recording service. Sent
 * joins what arrived there into one string, so one comparison covers the names, order and number
 * of records. The last two tests swap in another tracker, to see the order against subscribers and
 * the case where nothing is recorded.
 */
using Korva.Ads.Adapters;
using Korva.Ads.Extensions.Tracking;
using Korva.Analytics.Service;
using Korva.Analytics.Tracking.Firebase;
using Korva.Analytics.Tracking.Trackers;

namespace Game.Tests.Ads.Stack;

/// <summary>
/// xUnit creates a new instance for each test case, so the journal and the recorded events start
/// empty every time.
/// </summary>
public sealed class TrackingDecoratorTests
{
    private static readonly AdPlacement LevelComplete = new("LevelComplete");

    private readonly Journal journal = new();
    private readonly RecordingAnalyticsService analytics = new();
    private readonly IAnalyticTracker tracker;

    /// <summary>
    /// Uses the real tracker and provider over a recording service, so the expected strings cover
    /// the parameter names and their order as well as the decorators' choices.
    /// </summary>
    public TrackingDecoratorTests() => tracker = new ReflectionTracker(new FirebaseTrackingProvider(analytics));

    /// <summary>One scripted ad of each format, each under its tracking decorator.</summary>
    private (ScriptedBanner Banner, ScriptedInterstitial Interstitial, ScriptedRewardVideo Video) Tracked()
    {
        var banner = new ScriptedBanner(journal);
        var interstitial = new ScriptedInterstitial(journal);
        var video = new ScriptedRewardVideo(journal);
        // The decorators are dropped on purpose: they listen to the fake's events, and raising
        // those events is all the tests need. The fake's event delegates keep them alive.
        _ = new TrackedBanner(tracker, banner);
        _ = new TrackedInterstitial(tracker, interstitial);
        _ = new TrackedRewardVideo(tracker, video);
        return (banner, interstitial, video);
    }

    /// <summary>
    /// Records appear in the order sent, each as "name: key=value, key=value". A missing or extra
    /// record changes the string and fails the comparison.
    /// </summary>
    private string Sent => string.Join(" | ", analytics.Events);

    /// <summary>
    /// The first four codes must give "_no" and the four about caps or another ad showing must give
    /// "_yes". A new code needs a row here to have its group checked.
    /// </summary>
    [Theory]
    [InlineData(AdErrorCode.Unexpected, "_no")]
    [InlineData(AdErrorCode.NoAdToShow, "_no")]
    [InlineData(AdErrorCode.ServerResponseFailed, "_no")]
    [InlineData(AdErrorCode.NoInternet, "_no")]
    [InlineData(AdErrorCode.CannotShowWhileOtherShowing, "_yes")]
    [InlineData(AdErrorCode.CannotLoadWhileOtherShowing, "_yes")]
    [InlineData(AdErrorCode.ReachPlacementCapLimit, "_yes")]
    [InlineData(AdErrorCode.ReachAdUnitDailyCapLimit, "_yes")]
    public void A_load_failure_says_no_internet_only_for_the_network_causes(AdErrorCode code, string internet)
    {
        var (banner, interstitial, video) = Tracked();

        // The banner failure names a placement and the other two do not, so status_Ad_position is
        // expected in the first record and left out entirely, not sent empty, in the others.
        banner.LoadFailed(code, new AdPlacement("Bottom"));
        interstitial.LoadFailed(code);
        video.LoadFailed(code);

        Assert.Equal(
            $"ad_status: eventName=ad_status, action_name=_banner, status_Ad_position=Bottom, status_result=_fail, status_internet={internet}" +
            $" | ad_status: eventName=ad_status, action_name=_force_ads, status_result=_fail, status_internet={internet}" +
            $" | ad_status: eventName=ad_status, action_name=_ads_reward, status_result=_fail, status_internet={internet}",
            Sent);
    }

    /// <summary>
    /// ReachAdUnitDailyCapLimit gives "_yes" when a load fails but "_no" here, so this pair of
    /// codes shows that a show failure ignores the cause.
    /// </summary>
    [Theory]
    [InlineData(AdErrorCode.NoAdToShow)]
    [InlineData(AdErrorCode.ReachAdUnitDailyCapLimit)]
    public void A_show_failure_reports_fail_and_no_internet_whatever_the_cause(AdErrorCode code)
    {
        var (_, interstitial, video) = Tracked();

        interstitial.ShowFailed(LevelComplete, code);
        // Default reward data has no placement, so the video record must lack status_Ad_position
        // while the interstitial one has it.
        video.ShowFailed(default, code);

        Assert.Equal(
            "ad_status: eventName=ad_status, action_name=_force_ads, status_Ad_position=LevelComplete, status_result=_fail, status_internet=_no" +
            " | ad_status: eventName=ad_status, action_name=_ads_reward, status_result=_fail, status_internet=_no",
            Sent);
    }

    [Fact]
    public void Successes_report_succeed_with_their_placement_and_the_quiet_events_report_nothing()
    {
        var (banner, interstitial, video) = Tracked();

        banner.LoadSucceeded(new AdPlacement("Bottom"));
        interstitial.Shown(LevelComplete);
        video.Rewarded(new RewardData("hint", new AdPlacement("SelectLevel")));
        // A reward without a placement is still reported, with the position left out.
        video.Rewarded(default);
        // Loads, clicks, closes and opens pass by without a record.
        interstitial.LoadSucceeded();
        interstitial.Clicked(LevelComplete);
        interstitial.Closed(LevelComplete);
        video.LoadSucceeded();
        video.Opened(default);
        video.Clicked(default);
        video.Closed(default);

        // Eleven events are raised and four records expected. As the whole string is compared, a
        // record from any of the seven quiet events would fail the test.
        Assert.Equal(
            "ad_status: eventName=ad_status, action_name=_banner, status_Ad_position=Bottom, status_result=_succeed, status_internet=_yes" +
            " | ad_status: eventName=ad_status, action_name=_force_ads, status_Ad_position=LevelComplete, status_result=_succeed, status_internet=_yes" +
            " | ad_status: eventName=ad_status, action_name=_ads_reward, status_Ad_position=SelectLevel, status_result=_succeed, status_internet=_yes" +
            " | ad_status: eventName=ad_status, action_name=_ads_reward, status_result=_succeed, status_internet=_yes",
            Sent);
    }

    [Fact]
    public void An_impression_is_reported_by_platform_source_unit_format_currency_and_revenue_text()
    {
        var (banner, interstitial, video) = Tracked();

        // The three revenues pin the number format: 0.1 stays "0.1", 0.000125 must not turn into
        // an exponent such as 1.25E-04, and 2 is written without decimals.
        interstitial.Paid(LevelComplete, new ImpressionData(AdPlatform.Max, "net", "u1", "INTER", AdFormat.Interstitial, "USD", 0.1));
        banner.Paid(new ImpressionData(AdPlatform.Unidentified, "net", "b1", "BANNER", AdFormat.Banner, "USD", 0.000125));
        video.Paid(default, new ImpressionData(AdPlatform.Max, "net", "r1", "REWARDED", AdFormat.RewardedVideo, "USD", 2));

        // The format text is the AdFormat member's name, as in "Interstitial", and not the "INTER"
        // passed beside it, which does not appear in the record.
        Assert.Equal(
            "ad_impression: eventName=ad_impression, ad_platform=Max, ad_source=net, ad_unit_name=u1, ad_format=Interstitial, currency=USD, value=0.1" +
            " | ad_impression: eventName=ad_impression, ad_platform=Unidentified, ad_source=net, ad_unit_name=b1, ad_format=Banner, currency=USD, value=0.000125" +
            " | ad_impression: eventName=ad_impression, ad_platform=Max, ad_source=net, ad_unit_name=r1, ad_format=RewardedVideo, currency=USD, value=2",
            Sent);
    }

    [Fact]
    public void Subscribers_hear_each_event_before_its_record_is_sent()
    {
        var inner = new ScriptedInterstitial(journal);
        var tracked = new TrackedInterstitial(new JournalTracker(journal), inner);
        // The handlers write to the same journal as the tracker, which makes the order of "game"
        // and "track" lines comparable.
        tracked.OnShowSucceeded += _ => journal.Add("game: shown");
        tracked.OnImpressionSuccess += (_, _) => journal.Add("game: paid");
        tracked.OnClosed += _ => journal.Add("game: closed");

        inner.Shown(LevelComplete);
        inner.Paid(LevelComplete, default);
        inner.Closed(LevelComplete);

        // Each "game" line must come directly before its "track" line. Closing has no record, so
        // its line stands alone at the end.
        Assert.Equal(new[] { "game: shown", "track: Feature_AD_STATUS", "game: paid", "track: Feature_AD_IMPRESSION", "game: closed" }, journal.Lines);
    }

    [Fact]
    public void A_tracker_that_is_not_ready_drops_the_record_but_the_event_still_arrives()
    {
        var inner = new ScriptedRewardVideo(journal);
        var tracked = new TrackedRewardVideo(new NullTracker(), inner);
        var heard = 0;
        tracked.OnRewarded += _ => heard++;

        // The event is raised with default data and must reach the subscriber exactly once, even
        // though the tracker records nothing.
        inner.Rewarded(default);

        Assert.Equal(1, heard);
    }
}
