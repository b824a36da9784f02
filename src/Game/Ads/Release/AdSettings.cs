namespace Korva.Ads.Release;

/// <summary>What the release build's ad services expect by name (the keys themselves are settings: <see cref="AdKeys"/>).</summary>
public static class AdSettings
{
    /// <summary>The name header bidding knows the mediation network by.</summary>
    public const string HeaderBiddingMediationNetwork = "MAX";

    /// <summary>Local extra parameters that hand a header-bidding answer to the mediation SDK.</summary>
    public const string BidResponseParameter = "amazon_ad_response";
    public const string BidErrorParameter = "amazon_ad_error";

    public const string BannerPlacement = "Bottom";
}
