using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Loads packaged objects by key from a catalogue of content files, keeping each loaded definition while a
/// handle holds it. Runs on the main thread; asynchronous loads complete in the next frame's update phase.
/// </summary>
public sealed class AssetDatabase : IPrefabResolver
{
    private readonly Dictionary<string, Cached> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> reading = new(StringComparer.Ordinal);

    public AssetDatabase(AssetCatalogue catalogue, ComponentRegistry? registry = null, ContentFiles? files = null)
    {
        Catalogue = catalogue;
        Registry = registry ?? ComponentRegistry.Shared;
        Files = files ?? ContentFiles.None;
    }

    /// <summary>A database over the packaged objects under a content folder, listed once.</summary>
    public static AssetDatabase Open(string contentRoot, ComponentRegistry? registry = null)
    {
        var files = ContentFiles.Scan(contentRoot);
        return new(AssetCatalogue.Scan(files), registry, files);
    }

    /// <summary>The files of the content folder: pictures and sounds named in its packaged objects.</summary>
    public ContentFiles Files { get; }

    public AssetCatalogue Catalogue { get; }
    public ComponentRegistry Registry { get; }

    public bool Contains(string key) => Catalogue.TryGet(key, out _);

    /// <summary>Whether a loaded definition of that key is being kept (by a handle or a synchronous load).</summary>
    public bool IsLoaded(string key) => cache.ContainsKey(key);

    /// <summary>
    /// Starts loading a packaged object; the handle completes in the update phase of the next frame of the
    /// world running on this thread. A failure is logged once and reported by the handle.
    /// </summary>
    public AssetHandle<T> LoadAsync<T>(string key) where T : class
    {
        var handle = new AssetHandle<T>(this, key);
        var world = World.Current;
        world.Loop.Add(FramePhase.Update, new PendingLoad<T>(this, handle, world.Time));
        return handle;
    }

    /// <summary>Loads a resource at once and keeps it for the rest of the run; null (logged) when it cannot be loaded.</summary>
    public Prefab? Load(string key)
    {
        var prefab = Read(key, out var error);
        if (prefab is null) Log.Error(error);
        else Keep(key, prefab).Kept = true;
        return prefab;
    }

    /// <summary>Reads a packaged object without logging or keeping it (tools such as validate).</summary>
    public bool TryLoad(string key, out Prefab? prefab, out string error)
    {
        prefab = Read(key, out error);
        return prefab is not null;
    }

    Prefab? IPrefabResolver.Resolve(string key, out string error)
    {
        var prefab = Read(key, out error);
        if (prefab is null && Catalogue.TryGet(key, out var entry) && entry.Problem is null && !reading.Contains(key))
            error = $"the packaged object '{key}' ({entry.DisplayPath}) has errors: {error.Split('\n')[0]}";
        return prefab;
    }

    bool IPrefabResolver.TryReadSource(string key, out string text, out string source, out string error)
    {
        text = source = error = "";
        if (!Catalogue.TryGet(key, out var entry))
        {
            error = $"no packaged object has the key '{key}' (rigs are usually under content/rigs/)";
            return false;
        }
        if (entry.Problem is not null)
        {
            error = $"{entry.DisplayPath}: {entry.Problem}";
            return false;
        }
        source = entry.DisplayPath;
        try { text = BoundedFile.ReadAllText(entry.FullPath, ContentLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{entry.DisplayPath}: cannot be read: {e.Message}";
            return false;
        }
        return true;
    }

    private void Complete<T>(AssetHandle<T> handle) where T : class
    {
        if (handle.IsReleased)
        {
            handle.Fail($"the load of '{handle.Key}' was released before it finished");
            return;
        }
        if (!typeof(T).IsAssignableFrom(typeof(Prefab)))
        {
            var wrongType = $"'{handle.Key}' is a packaged object, which cannot be loaded as {typeof(T).Name}";
            Log.Error(wrongType);
            handle.Fail(wrongType);
            return;
        }
        var prefab = Read(handle.Key, out var error);
        if (prefab is null)
        {
            Log.Error(error);
            handle.Fail(error);
            return;
        }
        Keep(handle.Key, prefab).Holds++;
        handle.Succeed((T)(object)prefab, holding: true);
    }

    /// <summary>A handle let go of its definition: forget it when nothing else holds it.</summary>
    internal void Drop(string key)
    {
        if (!cache.TryGetValue(key, out var cached)) return;
        cached.Holds--;
        if (cached.Holds <= 0 && !cached.Kept) cache.Remove(key);
    }

    private Cached Keep(string key, Prefab prefab)
    {
        if (!cache.TryGetValue(key, out var cached)) cache[key] = cached = new Cached(prefab);
        return cached;
    }

    /// <summary>The kept definition of a key, or a fresh read of its file; null with the messages when it has errors.</summary>
    private Prefab? Read(string key, out string error)
    {
        error = "";
        if (cache.TryGetValue(key, out var cached)) return cached.Prefab;
        if (!Catalogue.TryGet(key, out var entry))
        {
            error = $"no packaged object has the key '{key}'";
            return null;
        }
        if (entry.Problem is not null)
        {
            error = $"{entry.DisplayPath}: {entry.Problem}";
            return null;
        }
        return ReadFile(entry, out error);
    }

    /// <summary>Reads one catalogued file, whatever else declares its key.</summary>
    internal Prefab? ReadFile(CatalogueEntry entry, out string error)
    {
        error = "";
        var key = entry.Key;
        if (!reading.Add(key))
        {
            error = $"'{key}' names itself through its prefab members";
            return null;
        }
        try
        {
            string text;
            try { text = BoundedFile.ReadAllText(entry.FullPath, ContentLimits.MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"{entry.DisplayPath}: cannot be read: {e.Message}";
                return null;
            }
            var result = PrefabReader.Read(text, entry.DisplayPath, key, Registry, this);
            if (result.Prefab is null)
            {
                error = ContentError.Join(result.Errors);
                return null;
            }
            return result.Prefab;
        }
        finally { reading.Remove(key); }
    }

    private sealed class Cached(Prefab prefab)
    {
        public Prefab Prefab { get; } = prefab;
        public int Holds { get; set; }
        public bool Kept { get; set; }
    }

    private sealed class PendingLoad<T>(AssetDatabase database, AssetHandle<T> handle, GameTime time) : IFrameItem where T : class
    {
        // Asked for during a frame's update, it still waits for the next frame, as when asked for between frames.
        private readonly long askedInFrame = time.FrameCount;

        public bool MoveNext()
        {
            if (time.FrameCount == askedInFrame) return true;
            database.Complete(handle);
            return false;
        }
    }
}
