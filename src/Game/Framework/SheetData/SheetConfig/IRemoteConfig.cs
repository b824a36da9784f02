/*
 * Lets callers look up configuration values by key and refresh them.
 */
using Korva.Configs.Core;

namespace Velo.RemoteConfig;

public interface IRemoteConfig
{
    IConfigValue GetValue(string key);

    Task Fetch();
}
