using Engine.Logging;
using Korva.Configs.Core;

namespace Korva.Configs.Firebase;

/// <summary>
/// Configuration from the remote-configuration service with a cache: the defaults handed to the service
/// are the last cached values where there are any, and every successful fetch is written back to the
/// cache so that the next offline start serves it. Values of a local override are served but never cached.
/// </summary>
public class FirebaseConfigProvider : IConfigProvider
{
    protected readonly IConfigCache cache;
    protected IConfigBlueprint? defaultConfig;
    private readonly IRemoteConfigService service;

    public FirebaseConfigProvider(IConfigCache cache, IRemoteConfigService service)
    {
        this.cache = cache;
        this.service = service;
    }

    public event Action? OnFetchSuccess;
    public event Action? OnFetchError;
    public event Action? OnSetDefaultComplete;

    public IConfigValue GetValue(string id) => new FirebaseConfigValue(service.GetValue(id));

    public async Task SetDefaultValues(IConfigBlueprint config)
    {
        cache.Load(config);
        defaultConfig = config;
        var handOver = service.SetDefaultsAsync(config.Export());
        try
        {
            await handOver;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[FirebaseConfigProvider] The service reported an error while taking the defaults.");
        }
        OnDefaultComplete(handOver);
    }

    public async Task Fetch()
    {
        var fetch = service.FetchAndActivateAsync();
        try
        {
            await fetch;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[FirebaseConfigProvider] The fetch ended with an error.");
        }
        HandleFetchStatus(service.Info);
    }

    private void OnDefaultComplete(Task handOver)
    {
        // A hand-over that ended with an error still counts as done: the defaults step is over.
        if (handOver.IsCompleted) OnSetDefaultComplete?.Invoke();
    }

    protected virtual void HandleFetchStatus(FetchInfo info)
    {
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                UpdateFromService();
                OnFetchSuccess?.Invoke();
                break;
            case LastFetchStatus.Failure:
                ParseFetchError(info);
                OnFetchError?.Invoke();
                break;
            default:
                OnFetchError?.Invoke();
                break;
        }
    }

    protected virtual void ParseFetchError(FetchInfo info) { }

    private void UpdateFromService()
    {
        var blueprint = defaultConfig;
        if (blueprint is null) return;
        foreach (var key in blueprint.IntKeys.ToList())
            if (!service.IsOverridden(key)) blueprint.SetInt(key, GetValue(key).Int);
        foreach (var key in blueprint.FloatKeys.ToList())
            if (!service.IsOverridden(key)) blueprint.SetFloat(key, GetValue(key).Float);
        foreach (var key in blueprint.StringKeys.ToList())
            if (!service.IsOverridden(key)) blueprint.SetString(key, GetValue(key).String);
        foreach (var key in blueprint.BoolKeys.ToList())
            if (!service.IsOverridden(key)) blueprint.SetBool(key, GetValue(key).Boolean);
        cache.Cache(blueprint);
    }
}
