using System.Collections.Concurrent;

namespace Velo.Services;

/// <summary>
/// The process-wide registry of services, keyed by the interface a service is registered as.
/// A lookup of a type never registered gives null.
/// </summary>
public sealed class ServiceLocator
{
    private static readonly Lazy<ServiceLocator> instance = new(() => new ServiceLocator());

    // Main thread only in the game; concurrent so that parallel tests cannot corrupt it.
    private readonly ConcurrentDictionary<Type, IService> services = new();

    public static ServiceLocator Instance => instance.Value;

    /// <summary>Stores the service under T, replacing an earlier one.</summary>
    public static void Register<T>(IService service) => Instance.services[typeof(T)] = service;

    public static T? GetService<T>() where T : class =>
        Instance.services.TryGetValue(typeof(T), out var service) ? service as T : null;

    public static void Unregister<T>() => Instance.services.TryRemove(typeof(T), out _);
}
