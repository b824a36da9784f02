/*
 * Lets tracking code run unchanged without analytics, since calls are accepted, discarded and
 * answered with a usable object.
 */
namespace Korva.Analytics.Tracking;

/// <summary>The provider of builds without analytics: never ready, sends nothing.</summary>
public sealed class NullTrackingProvider : ITrackingProvider
{
    public bool IsReady => false;
    public ITrackingProvider SetUserId(string id) => this;
    public ITrackingProvider SetUserProperty(string id, string value) => this;
    public IEvent NewEvent(string id) => new NullTrackingEvent();
}

public sealed class NullTrackingEvent : IEvent
{
    /// <summary>
    /// Returning itself keeps a chain such as AddIntParam("level", 3).Track() going without a null
    /// check.
    /// </summary>
    public IEvent AddStringParam(string name, string value) => this;
    public IEvent AddIntParam(string name, int value) => this;
    public IEvent AddFloatParam(string name, float value) => this;
    public void Track() { }
}
