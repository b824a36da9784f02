using Korva.Analytics.Storage;

namespace Korva.Analytics.Service;

/// <summary>
/// The game's analytics service for the whole process. Nothing is recorded until a store is installed, by
/// the app or by the start-up check <see cref="CheckAndFixDependenciesAsync"/>, which opens the local store.
/// </summary>
public static class AnalyticsService
{
    private static IAnalyticsService current = NullAnalyticsService.Instance;

    public static IAnalyticsService Current => current;

    /// <summary>Makes <paramref name="service"/> the process's analytics service.</summary>
    /// <returns>The one it replaces (not disposed).</returns>
    public static IAnalyticsService Install(IAnalyticsService service) =>
        Interlocked.Exchange(ref current, service ?? throw new ArgumentNullException(nameof(service)));

    /// <summary>
    /// Makes sure something records analytics: with nothing installed, opens the store in the user's data
    /// folder (<see cref="AnalyticsStorePath"/>). Completes once the store is open or known to be unusable.
    /// </summary>
    public static async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var service = current;
        if (service is NullAnalyticsService)
        {
            var path = AnalyticsStorePath.Resolve();
            if (path is null)
            {
                Engine.Logging.Log.Error("[Analytics] There is no home folder to keep the analytics database in. The game goes on without analytics.");
                return DependencyStatus.UnavailableOther;
            }
            var store = new AnalyticsStore(path);
            if (Interlocked.CompareExchange(ref current, store, service) != service) store.Dispose();
            // The writer is a background thread: without this, what is still queued when the app quits is lost.
            else AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Close(TimeSpan.FromSeconds(2));
            service = current;
        }
        if (service is AnalyticsStore opened)
            return await opened.Ready.ConfigureAwait(true) ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        return DependencyStatus.Available;
    }

    /// <summary>Writes what the installed store still holds and closes it; analytics stop recording.</summary>
    public static void Shutdown(TimeSpan timeout)
    {
        var service = Interlocked.Exchange(ref current, NullAnalyticsService.Instance);
        if (service is AnalyticsStore store) store.Close(timeout);
        else (service as IDisposable)?.Dispose();
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => current.LogEvent(name, parameters);

    public static void SetUserId(string? id) => current.SetUserId(id);

    public static void SetUserProperty(string name, string? value) => current.SetUserProperty(name, value);
}
