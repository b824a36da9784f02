/*
 * Events for things the player unlocks or completes, read by reflection: the first property names
 * the event, and each property with a text is sent as a parameter under its own name. Declaration
 * order is therefore the order of the parameters.
 */
namespace Korva.Analytics.Tracking.Trackers;

public struct Feature_UNLOCK_SKIN : IEventData
{
    public enum EVENT_NAME { unlock_skin }
    /// <summary>
    /// The spelling is what gets recorded: _luck_gift here but _lucky_gift for decor, so a query
    /// across both has to accept both.
    /// </summary>
    public enum TRIGGER { NONE = 0, _menu = 1, _luck_gift = 2, _level_complete = 3 }

    public EVENT_NAME eventName { get; set; }
    public string? skin_name { get; set; }
    public TRIGGER trigger { get; set; }
}

public struct Feature_UNLOCK_DECOR : IEventData
{
    public enum EVENT_NAME { unlock_decor }
    /// <summary>
    /// Each record has its own trigger numbering: 2 is _new_renter here but _luck_gift for a skin,
    /// so casting between them changes the meaning.
    /// </summary>
    public enum TRIGGER { NONE = 0, _menu = 1, _new_renter = 2, _renter_due = 3, _unlock_mansion = 4, _lucky_gift = 5 }

    public EVENT_NAME eventName { get; set; }
    public string? decor_name { get; set; }
    public TRIGGER trigger { get; set; }
}

public struct Feature_UNLOCK_RENTER : IEventData
{
    public enum EVENT_NAME { unlock_renter }
    public enum TRIGGER { NONE = 0, _menu = 1, _new_renter = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? renter_name { get; set; }
    public TRIGGER trigger { get; set; }
}

public struct Feature_UNLOCK_PET : IEventData
{
    public enum EVENT_NAME { unlock_pet }
    public enum TRIGGER { NONE = 0, _menu = 1, _luck_gift = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? pet_name { get; set; }
    public TRIGGER trigger { get; set; }
}

public struct Feature_UNLOCK_ITEMS : IEventData
{
    public enum EVENT_NAME { unlock_items }
    public enum ITEM_TYPE { NONE = 0, _decorations = 1, _skins = 2, _pets = 3 }
    public enum UNLOCK_TYPE { NONE = 0, _normal = 1, _watch_ads = 2 }

    public EVENT_NAME eventName { get; set; }
    public ITEM_TYPE item_type { get; set; }
    public string? item_name { get; set; }
    public UNLOCK_TYPE unlock_type { get; set; }
    /// <summary>
    /// Left out of the event when null or empty, unlike the two enums above, which are sent even
    /// when unset.
    /// </summary>
    public string? from { get; set; }
}

public struct Feature_FULL_DECOR : IEventData
{
    public enum EVENT_NAME { full_decor }

    public EVENT_NAME eventName { get; set; }
    public string? level_id { get; set; }
}
