/*
 * Coin gains and spendings, sent by reflection: property and enum value names become the recorded
 * text, so renaming either changes the data. eventName stays first because the first property
 * names the event.
 */
namespace Korva.Analytics.Tracking.Trackers;

public struct Feature_COIN_SOURCE : IEventData
{
    public enum EVENT_NAME { coin_source }
    /// <summary>
    /// An unset trigger is still sent, as the text "NONE".
    /// </summary>
    public enum TRIGGER { NONE = 0, _level_complete = 1, _ads_level_complete = 2, _lucky_gift = 3, _renter_due = 4, _new_renter = 5, _bundle = 6 }

    public EVENT_NAME eventName { get; set; }
    public string? current { get; set; }
    public string? amount { get; set; }
    public TRIGGER trigger { get; set; }
}

public struct Feature_COIN_SINK : IEventData
{
    public enum EVENT_NAME { coin_sink }
    public enum TRIGGER { NONE = 0, _decor = 1, _skin = 2, _pet = 3 }

    public EVENT_NAME eventName { get; set; }
    public string? current { get; set; }
    public string? amount { get; set; }
    public TRIGGER trigger { get; set; }
}
