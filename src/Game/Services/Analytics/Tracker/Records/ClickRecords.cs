/*
 * Click events that carry nothing but their name: each enum has a single value, so a default
 * struct already yields the right event name.
 */
namespace Korva.Analytics.Tracking.Trackers;

public struct Feature_MANSION_CLICK : IEventData
{
    public enum EVENT_NAME { mansion_click }

    public EVENT_NAME eventName { get; set; }
}

public struct Feature_SKIN_CLICK : IEventData
{
    public enum EVENT_NAME { skin_click }

    public EVENT_NAME eventName { get; set; }
}

public struct Feature_RENTER_CLICK : IEventData
{
    public enum EVENT_NAME { renter_click }

    public EVENT_NAME eventName { get; set; }
}
