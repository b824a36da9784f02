namespace Korva.Analytics.Tracking;

/// <summary>What a tracker sends through: the analytics service, or nothing.</summary>
public interface ITrackingProvider
{
    bool IsReady { get; }
    ITrackingProvider SetUserId(string id);
    ITrackingProvider SetUserProperty(string id, string value);
    IEvent NewEvent(string id);
}
