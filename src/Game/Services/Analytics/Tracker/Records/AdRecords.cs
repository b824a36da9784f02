namespace Korva.Analytics.Tracking.Trackers;

/// <summary>An ad result reported by game code (the ad stack reports its own record of this name).</summary>
public struct Feature_AD_STATUS : IEventData
{
    public enum EVENT_NAME { ad_status }
    public enum ACTION_NAME { NONE = 0, _ads_reward = 1, _force_ads = 2, _ = 3 }
    public enum STATUS_RESULT { NONE = 0, _fail = 1, _succeed = 2 }
    public enum STATUS_INTERNET { NONE = 0, _yes = 1, _no = 2 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    /// <summary>The placement name.</summary>
    public string? status_Ad_position { get; set; }
    public STATUS_RESULT status_result { get; set; }
    public STATUS_INTERNET status_internet { get; set; }
}

public struct Feature_APP_REMOVE : IEventData
{
    public enum EVENT_NAME { app_remove }

    public EVENT_NAME eventName { get; set; }
}

public struct Feature_REMOVE_ADS_CLICK : IEventData
{
    public enum EVENT_NAME { remove_ads_click }

    public EVENT_NAME eventName { get; set; }
}
