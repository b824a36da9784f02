/*
 * Events tied to a level, which the reflection tracker names by their first property. Strings left
 * null or empty are omitted from the event, while enums left at zero are sent as "NONE".
 */
namespace Korva.Analytics.Tracking.Trackers;

/// <summary>A level started or finished; the level funnel is built from these.</summary>
public struct Feature_LEVEL_STATUS : IEventData
{
    public enum EVENT_NAME { level_status }
    /// <summary>
    /// LevelFunnel matches _start, _finish and the _yes below as text, and does not count an event
    /// left at NONE.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _start = 1, _finish = 2 }
    public enum USE_HELP { NONE = 0, _yes = 1, _no = 2 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public USE_HELP use_help { get; set; }
    /// <summary>
    /// The funnel groups by the trimmed text, so "07" and "7" become separate rows.
    /// </summary>
    public string? level { get; set; }
    /// <summary>Seconds the level took (finish only).</summary>
    public string? duration { get; set; }
}

public struct Feature_RATE : IEventData
{
    public enum EVENT_NAME { rate }

    public EVENT_NAME eventName { get; set; }
    public string? star { get; set; }
    public string? level { get; set; }
}

public struct Feature_SKIP_CLICK : IEventData
{
    public enum EVENT_NAME { skip_click }

    public EVENT_NAME eventName { get; set; }
    public string? level_id { get; set; }
}

public struct Feature_BUNDLE : IEventData
{
    public enum EVENT_NAME { bundle }

    public EVENT_NAME eventName { get; set; }
    public string? level { get; set; }
}
