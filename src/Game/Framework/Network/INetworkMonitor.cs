using Velo.Services;

namespace Velo.Networking.Monitors;

/// <summary>Whether the game can reach the internet, and word when that changes.</summary>
public interface INetworkMonitor : IService
{
    bool ConnectedToInternet { get; }

    /// <summary>Raised with the new state each time it changes (not for a probe that finds it as it was).</summary>
    event Action<bool>? OnConnectionStatusChange;
}
