using Korva.Analytics.Service;

namespace Korva.Analytics.Tracking.Firebase;

/// <summary>
/// The provider over the game's analytics service. Built without a service it sends to
/// <see cref="AnalyticsService.Current"/>, looked up at each call, so it works whichever store the app installed.
/// </summary>
public sealed class FirebaseTrackingProvider : ITrackingProvider
{
    private readonly IAnalyticsService? service;

    public FirebaseTrackingProvider() { }

    public FirebaseTrackingProvider(IAnalyticsService service) =>
        this.service = service ?? throw new ArgumentNullException(nameof(service));

    private IAnalyticsService Service => service ?? AnalyticsService.Current;

    public bool IsReady => true;

    public ITrackingProvider SetUserId(string id)
    {
        Service.SetUserId(id);
        return this;
    }

    public ITrackingProvider SetUserProperty(string id, string value)
    {
        Service.SetUserProperty(id, value);
        return this;
    }

    public IEvent NewEvent(string id) => new FirebaseEvent(id, Service);
}
