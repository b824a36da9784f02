using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Tracking;

/// <summary>The records the tracking decorators send.</summary>
internal static class AdStatusReports
{
    public static Feature_AD_STATUS Status(Feature_AD_STATUS.ACTION_NAME action, AdPlacement placement, bool succeeded, bool internet) => new()
    {
        eventName = Feature_AD_STATUS.EVENT_NAME.ad_status,
        action_name = action,
        status_Ad_position = placement,
        status_result = succeeded ? Feature_AD_STATUS.STATUS_RESULT._succeed : Feature_AD_STATUS.STATUS_RESULT._fail,
        status_internet = internet ? Feature_AD_STATUS.STATUS_INTERNET._yes : Feature_AD_STATUS.STATUS_INTERNET._no,
    };

    /// <summary>
    /// A load failure whose cause is the network (no fill, no answer, no connection, or something unknown)
    /// counts as "no internet"; one refused by the ad's own rules (another ad showing, a cap) does not.
    /// </summary>
    public static Feature_AD_STATUS LoadFailed(Feature_AD_STATUS.ACTION_NAME action, AdError error) =>
        Status(action, error.Placement, succeeded: false, internet: error.ErrorCode > AdErrorCode.NoInternet);

    public static Feature_AD_IMPRESSION Impression(ImpressionData impression) => new()
    {
        eventName = Feature_AD_IMPRESSION.EVENT_NAME.ad_impression,
        ad_platform = impression.AdPlatform.ToString(),
        ad_source = impression.AdNetwork,
        ad_unit_name = impression.AdUnit,
        ad_format = impression.AdFormat.ToString(),
        currency = impression.Currency,
        value = ImpressionData.FormatRevenue(impression.Revenue),
    };
}
