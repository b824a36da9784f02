using Korva.Analytics.Service;

namespace Korva.Analytics.Tracking.Firebase;

internal sealed class FirebaseEvent : IEvent
{
    internal readonly string id;
    internal readonly List<AnalyticsParameter> parameters = new();
    private readonly IAnalyticsService service;

    public FirebaseEvent(string id, IAnalyticsService service)
    {
        this.id = id;
        this.service = service;
    }

    public IEvent AddStringParam(string name, string value)
    {
        parameters.Add(AnalyticsParameter.Text(name, value));
        return this;
    }

    public IEvent AddIntParam(string name, int value)
    {
        parameters.Add(AnalyticsParameter.Integer(name, value));
        return this;
    }

    /// <summary>
    /// Kept to cents, rounding halves to even on the float's exact value: 0.125 gives 0.12, and 2.675 gives 2.67
    /// because as a float it is 2.67499995...
    /// </summary>
    public IEvent AddFloatParam(string name, float value)
    {
        parameters.Add(AnalyticsParameter.Real(name, Math.Round((double)value, 2, MidpointRounding.ToEven)));
        return this;
    }

    public void Track() => service.LogEvent(id, parameters);
}
