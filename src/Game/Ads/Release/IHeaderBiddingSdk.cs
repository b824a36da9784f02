namespace Korva.Ads.Release;

/// <summary>What the game asks of the header-bidding SDK: bids that go with the first banner and interstitial loads.</summary>
public interface IHeaderBiddingSdk
{
    void Initialize(string appKey);

    /// <summary>Names the mediation network the bids are handed to.</summary>
    void SetMediationNetwork(string network);

    /// <summary>Asks for a banner bid of that size; exactly one of the callbacks answers, on the main thread.</summary>
    void RequestBannerBid(string slotId, int width, int height, Action<string> onBid, Action<string> onError);

    void RequestInterstitialBid(string slotId, Action<string> onBid, Action<string> onError);
}
