using Engine.Assets;
using Engine.Core;

namespace Games;

/// <summary>
/// One level being loaded or loaded: the asset handle, and once read, its instance waiting inactive until
/// the level is started. Released once when the level is no longer needed.
/// </summary>
public sealed class LevelLoad
{
    internal LevelLoad(string key, AssetHandle<Prefab> handle)
    {
        Key = key;
        Handle = handle;
    }

    public string Key { get; }

    public AssetHandle<Prefab> Handle { get; }

    public AssetStatus Status => Handle.Status;

    public bool IsDone => Handle.IsDone;

    /// <summary>The loaded definition; null until loaded, when the load failed, and after release.</summary>
    public Prefab? Level => Handle.Result;

    /// <summary>The preloaded instance, inactive, not yet started.</summary>
    public GameObject? Instance { get; internal set; }

    /// <summary>Completes when the load is done (with the definition, or null when it failed).</summary>
    public Task<Prefab?> Task => Handle.Task;

    /// <summary>Lets the level go: a preloaded instance that never started is destroyed, the asset released.</summary>
    public void Release()
    {
        if (Instance is { IsDestroyed: false } instance) GameObject.Destroy(instance);
        Instance = null;
        Handle.Release();
    }

    public override string ToString() => $"{Key} ({Status})";
}
