namespace Korva.Analytics.Service;

/// <summary>Keeps everything reported in memory, in order: for checking what the game sends.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public sealed record Event(string Name, IReadOnlyList<AnalyticsParameter> Parameters, string? UserId)
    {
        /// <summary>The value of the first parameter with this name, or null.</summary>
        public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter).Value;

        /// <summary>"name: a=1, b=x", handy in assertions.</summary>
        public override string ToString() => Name + ": " + string.Join(", ", Parameters);
    }

    public List<Event> Events { get; } = new();

    /// <summary>User properties as last set, in the order first set.</summary>
    public Dictionary<string, string?> UserProperties { get; } = new(StringComparer.Ordinal);

    public string? UserId { get; private set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Add(new Event(name, parameters.ToArray(), UserId));

    public void SetUserId(string? id) => UserId = id;

    public void SetUserProperty(string name, string? value) => UserProperties[name] = value;
}
