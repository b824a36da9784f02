using Korva.Configs.Core;

namespace Velo.RemoteConfig;

/// <summary>A source of configuration values that can be refreshed.</summary>
public interface IConfig
{
    IConfigValue GetValue(string key);

    Task Fetch();
}
