using Korva.Configs.Core;

namespace Velo.RemoteConfig;

/// <summary>Remote configuration served straight from a repository.</summary>
public sealed class SimpleRemoteConfig(IConfig repository) : IRemoteConfig
{
    public IConfigValue GetValue(string key) => repository.GetValue(key);

    public Task Fetch() => repository.Fetch();
}
