namespace Korva.Analytics.Tracking.Trackers;

/// <summary>
/// Sends a record as one event named by its first field, with every field that has a text (the first one
/// included, as "eventName") as a text parameter in declaration order.
/// </summary>
public sealed class ReflectionTracker : IAnalyticTracker
{
    private readonly ITrackingProvider trackingProvider;

    public ReflectionTracker(ITrackingProvider trackingProvider) =>
        this.trackingProvider = trackingProvider ?? throw new ArgumentNullException(nameof(trackingProvider));

    public void LogEvent(IEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!trackingProvider.IsReady) return;
        var fields = RecordFields.Of(e.GetType());
        var ev = trackingProvider.NewEvent(RecordFields.Text(fields[0].GetValue(e)) ?? "");
        foreach (var field in fields)
        {
            var text = RecordFields.Text(field.GetValue(e));
            if (!string.IsNullOrEmpty(text)) ev.AddStringParam(field.Name, text);
        }
        ev.Track();
    }

    public void LogMachineLearningEvent(IMachineLearningEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!trackingProvider.IsReady) return;
        var fields = RecordFields.Of(e.GetType());
        trackingProvider.NewEvent(RecordFields.Text(fields[0].GetValue(e)) ?? "").Track();
    }

    /// <exception cref="ArgumentException">The record has no value to set.</exception>
    public void SetUserProperties(IUserPropertyData property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!trackingProvider.IsReady) return;
        var fields = RecordFields.Of(property.GetType());
        var name = RecordFields.Text(fields[0].GetValue(property)) ?? "";
        var value = fields.Length > 1 ? RecordFields.Text(fields[1].GetValue(property)) : null;
        if (value is null) throw new ArgumentException($"The user property {name} has no value.", nameof(property));
        trackingProvider.SetUserProperty(name, value);
    }
}
