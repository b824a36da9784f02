/*
 * A user property as name, then value, in that declaration order; a null value makes a ready
 * ReflectionTracker throw.
 */
namespace Korva.Analytics.Tracking.Trackers;

public enum USER_PROPERTIES_TYPE
{
    unlock_level = 0,
    hard_currency_current = 1,
    time_play = 2,
    status_remove_ads = 3,
}

public struct USER_PROPERTIES : IUserPropertyData
{
    public USER_PROPERTIES_TYPE user_properties { get; set; }
    public string? value { get; set; }
}
