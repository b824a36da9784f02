/*
 * Pins what the editor interstitial and reward video adapters raise, and in which order, when
 * loaded or shown. Both raise their events inside the call, so the tests assert straight after
 * Load or Show without stepping a game loop. The sequence is mostly read from an AdEventLog, where
 * the names give the order and the arguments show that the placement or reward data travelled
 * along.
 */
using Games;
using Korva.Ads.Adapters;

namespace Game.Tests.Ads;

// The editor adapters are process-wide single instances: each test subscribes its own log and leaves it
// behind, so assertions look only at what arrived in that log.
public sealed class EditorAdapterTests
{
    [Theory]
    [InlineData("LevelComplete")]
    [InlineData("SelectLevel")]
    [InlineData(null)]
    public void An_interstitial_show_plays_a_whole_show_with_its_placement_before_returning(string? location)
    {
        var placement = new AdPlacement(location);
        var log = new AdEventLog().Watch(EditorInterstitialAdapter.Instance);

        Assert.True(EditorInterstitialAdapter.Instance.IsReady);
        EditorInterstitialAdapter.Instance.Show(placement);

        Assert.Equal(new[] { "shown", "impression", "clicked", "closed" }, log.Names);
        Assert.All(log.Arguments, args => Assert.Equal(placement, args[0]));
        // Arguments[1] is the "impression" entry and its second argument the ad data, which the
        // editor interstitial leaves at default, unlike the reward video below.
        Assert.Equal(default(ImpressionData), log.Arguments[1][1]);
    }

    public static TheoryData<RewardData> Rewards => new()
    {
        default(RewardData),
        new RewardData("hint", new AdPlacement("SelectLevel")),
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_show_opens_pays_closes_then_rewards_with_the_same_reward_data(RewardData reward)
    {
        var log = new AdEventLog().Watch(EditorRewardVideoAdapter.Instance);

        Assert.True(EditorRewardVideoAdapter.Instance.IsReady);
        EditorRewardVideoAdapter.Instance.Show(reward);

        // The reward comes after closing here, whereas MaxRewardVideo raises it before closing, so
        // a handler cannot rely on one order for both adapters.
        Assert.Equal(new[] { "opened", "impression", "closed", "rewarded" }, log.Names);
        Assert.All(log.Arguments, args => Assert.Equal(reward, args[0]));
        var impression = (ImpressionData)log.Arguments[1][1]!;
        Assert.Equal(AdPlatform.Unidentified, impression.AdPlatform);
        Assert.Equal("EditorNetwork", impression.AdNetwork);
        Assert.Equal("EditorAdUnit", impression.AdUnit);
        Assert.Equal("RewardVideo", impression.RawAdFormat);
        Assert.Equal(AdFormat.RewardedVideo, impression.AdFormat);
        Assert.Equal("USD", impression.Currency);
        Assert.Equal(0.1, impression.Revenue);
    }

    [Fact]
    public void Loading_either_editor_adapter_reports_success_at_once()
    {
        var interstitial = new AdEventLog().Watch(EditorInterstitialAdapter.Instance);
        // With one log per adapter, a "loaded" raised by the wrong adapter would show as two
        // entries in one list and none in the other.
        var reward = new AdEventLog().Watch(EditorRewardVideoAdapter.Instance);

        EditorInterstitialAdapter.Instance.Load();
        EditorRewardVideoAdapter.Instance.Load();

        Assert.Equal(new[] { "loaded" }, interstitial.Names);
        Assert.Equal(new[] { "loaded" }, reward.Names);
    }

    [Fact]
    public void A_handler_removed_with_the_same_delegate_hears_nothing_more()
    {
        var heard = 0;
        // Kept in a variable because -= removes an equal delegate; a second lambda written out in
        // its place would not match, and heard would reach 2.
        Action<AdPlacement> handler = _ => heard++;
        EditorInterstitialAdapter.Instance.OnClosed += handler;
        EditorInterstitialAdapter.Instance.Show(new AdPlacement("a"));
        EditorInterstitialAdapter.Instance.OnClosed -= handler;
        EditorInterstitialAdapter.Instance.Show(new AdPlacement("b"));
        Assert.Equal(1, heard);
    }
}
