using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Logging;

namespace Velo.SceneManagement;

/// <summary>
/// Loads the assets a scene asked for, one after another, before the scene is entered, and keeps them by
/// type and id until the next scene change clears them.
/// </summary>
public sealed class AssetPreloader
{
    private readonly Dictionary<Type, Dictionary<string, object>> _resourceLookup = new();
    private readonly List<LoadingRequest> _requests = new();
    private readonly HashSet<string> _requestLookup = new(StringComparer.Ordinal);
    private readonly List<AssetHandle<object>> handles = new();

    /// <summary>Fraction of the current batch loaded.</summary>
    public float Progress { get; private set; }

    /// <summary>True when the last batch has finished.</summary>
    public bool IsDone { get; private set; }

    public bool HasAnyRequest => _requests.Count > 0;

    public void Request<T>(string id, string path)
    {
        if (_requestLookup.Contains(id))
        {
            Log.Warning("Duplicate resource request id " + id + " with path " + path);
            return;
        }
        LookupOf(typeof(T));
        _requestLookup.Add(id);
        _requests.Add(new LoadingRequest(id, path, typeof(T)));
    }

    public void AddAsset<T>(string id, T asset) where T : class
    {
        LookupOf(typeof(T)).TryAdd(id, asset);
        _requestLookup.Add(id);
    }

    public T? GetAsset<T>(string id) where T : class
    {
        if (!_resourceLookup.TryGetValue(typeof(T), out var assets))
        {
            Log.Error("There is no preloaded asset of type " + typeof(T));
            return null;
        }
        if (!assets.TryGetValue(id, out var asset))
        {
            Log.Error("There is no preloaded asset with id " + id);
            return null;
        }
        return (T)asset;
    }

    /// <summary>Whether an asset of that id is loaded or added (a request still pending does not count).</summary>
    public bool HasRequest<T>(string id) =>
        !string.IsNullOrEmpty(id) && _resourceLookup.TryGetValue(typeof(T), out var assets) && assets.ContainsKey(id);

    /// <summary>Releases everything loaded and forgets every request.</summary>
    public void Clear()
    {
        foreach (var handle in handles) handle.Release();
        handles.Clear();
        _requests.Clear();
        _requestLookup.Clear();
        _resourceLookup.Clear();
    }

    /// <summary>Runs the loading process and waits for it; the requests are loaded one at a time either way.</summary>
    public IEnumerator StartLoadingProcessParallel()
    {
        yield return _LoadingProcessSynchronous();
    }

    public IEnumerator _LoadingProcessSynchronous()
    {
        IsDone = false;
        Progress = 0f;
        var loaded = 0;
        var world = World.Current;
        var requests = _requests.ToArray();
        foreach (var request in requests)
        {
            var handle = world.Assets.LoadAsync<object>(request.Path);
            while (!handle.IsDone) yield return null;
            if (handle.Result is { } asset && request.AssetType.IsInstanceOfType(asset))
            {
                LookupOf(request.AssetType)[request.Id] = asset;
                handles.Add(handle);
            }
            else
            {
                handle.Release();
                Log.Error("Asset preloading failed. Please ensure resource path is correct " + request);
            }
            loaded++;
            Progress = loaded / (float)requests.Length;
            yield return null;
        }
        _requests.Clear();
        IsDone = true;
    }

    private Dictionary<string, object> LookupOf(Type type)
    {
        if (!_resourceLookup.TryGetValue(type, out var assets)) _resourceLookup[type] = assets = new Dictionary<string, object>(StringComparer.Ordinal);
        return assets;
    }
}
