namespace Korva.Analytics.Service;

/// <summary>
/// The analytics service the game reports to: events with ordered parameters, the user id and user
/// properties. Called from the main thread; an implementation must not block it.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Records an event. The list is read during the call only, so the caller may reuse it.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets the id that later events are attributed to; null clears it.</summary>
    void SetUserId(string? id);

    void SetUserProperty(string name, string? value);
}

/// <summary>Answer of the start-up check of the analytics service.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The service cannot record; the game goes on without analytics.</summary>
    UnavailableOther,
}
