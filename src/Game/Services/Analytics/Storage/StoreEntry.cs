using Korva.Analytics.Service;

namespace Korva.Analytics.Storage;

internal enum StoreEntryKind { Event, UserId, UserProperty, Flush }

/// <summary>One thing waiting for the writer thread. Everything the main thread knew is copied in at enqueue.</summary>
internal sealed class StoreEntry
{
    public StoreEntryKind Kind;
    public string TimeUtc = "";
    public string? Name;
    public string? Value;
    public string? UserId;
    public AnalyticsParameter[] Parameters = Array.Empty<AnalyticsParameter>();
    public ManualResetEventSlim? Done;
}
