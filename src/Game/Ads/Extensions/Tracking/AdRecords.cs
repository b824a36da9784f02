using Korva.Ads.Adapters;
using Korva.Analytics.Tracking.Trackers;

namespace Korva.Ads.Extensions.Tracking;

/// <summary>The result of a load, a show or a reward, as the ad stack reports it.</summary>
public struct Feature_AD_STATUS : IEventData
{
    public enum EVENT_NAME { ad_status = 0 }
    public enum ACTION_NAME { NONE = 0, _banner = 1, _ads_reward = 2, _force_ads = 3 }
    public enum STATUS_RESULT { NONE = 0, _fail = 1, _succeed = 2 }
    public enum STATUS_INTERNET { NONE = 0, _yes = 1, _no = 2 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    /// <summary>Sent as the placement's name; an empty placement sends no parameter.</summary>
    public AdPlacement status_Ad_position { get; set; }
    public STATUS_RESULT status_result { get; set; }
    public STATUS_INTERNET status_internet { get; set; }
}

/// <summary>One paid impression: who served it and what it earned.</summary>
public struct Feature_AD_IMPRESSION : IEventData
{
    public enum EVENT_NAME { ad_impression = 0 }

    public EVENT_NAME eventName { get; set; }
    public string? ad_platform { get; set; }
    public string? ad_source { get; set; }
    public string? ad_unit_name { get; set; }
    public string? ad_format { get; set; }
    public string? currency { get; set; }
    public string? value { get; set; }
}
