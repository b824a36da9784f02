namespace Korva.Configs.Firebase;

/// <summary>
/// The remote-configuration service behind <see cref="FirebaseConfigProvider"/>: defaults, fetch and
/// activate, the status of the last fetch and the value of a key. Tasks resume on the caller's context.
/// </summary>
public interface IRemoteConfigService
{
    FetchInfo Info { get; }

    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches remote values and makes them active; never throws for a failed fetch (see <see cref="Info"/>).</summary>
    Task FetchAndActivateAsync();

    RemoteConfigValue GetValue(string key);

    /// <summary>Whether a local override decides the key's value (such values are never cached).</summary>
    bool IsOverridden(string key);
}
