namespace Korva.Analytics.Service;

/// <summary>Records nothing: what the game reports to until a real store is installed.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public static NullAnalyticsService Instance { get; } = new();

    private NullAnalyticsService() { }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
    public void SetUserId(string? id) { }
    public void SetUserProperty(string name, string? value) { }
}
