namespace Korva.Ads.Release;

/// <summary>The keys and ad-unit identifiers of the release build's ad and measurement services.</summary>
public static class AdSettings
{
    public const string MediationSdkKey = "oY_JdOvaaAkDNMADr3Pqq6erOfFuPXjAozl2exQ92kxIC-B1Uta1HiP8_ROHIOrcLjUzyLOojx9byj9HiYqSeG";
    public const string BannerUnitId = "fa542c6d23a479d6";
    public const string InterstitialUnitId = "3ff16c5db263f70d";
    public const string RewardedUnitId = "902b66ebb396a4c8";

    public const string HeaderBiddingAppKey = "c2f72281-bb49-428f-98c2-c6137ac95520";
    public const string PhoneBannerSlot = "8ab7dbb4-6def-483f-84d4-fee895d974b8";
    public const string TabletBannerSlot = "67baee6d-b111-4e53-8085-aadccdba4ddb";
    public const string InterstitialSlot = "f8ea7382-c48a-45e9-a1f3-2f4e5224a89e";

    /// <summary>The name header bidding knows the mediation network by.</summary>
    public const string HeaderBiddingMediationNetwork = "MAX";

    public const string AttributionDevKey = "KynhQDsEPHOGGJKBDHT14Y";

    /// <summary>Local extra parameters that hand a header-bidding answer to the mediation SDK.</summary>
    public const string BidResponseParameter = "amazon_ad_response";
    public const string BidErrorParameter = "amazon_ad_error";

    public const string BannerPlacement = "Bottom";
}
