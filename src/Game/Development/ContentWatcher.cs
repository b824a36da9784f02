using Engine.Logging;

namespace Games.Development;

/// <summary>
/// Tells of every level, picture or skeleton file written, made or renamed into place under the content
/// folder. The callback runs on the watcher's thread: post it to the main thread.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private static readonly string[] watched = [".yaml", ".yml", ".svg", ".png"];

    private readonly FileSystemWatcher watcher;

    public ContentWatcher(string root, Action<string> changed)
    {
        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        watcher.Changed += (_, e) => Tell(e.FullPath);
        watcher.Created += (_, e) => Tell(e.FullPath);
        // Editors save by writing a copy and renaming it over the file.
        watcher.Renamed += (_, e) => Tell(e.FullPath);
        watcher.Error += (_, e) => Log.Warning($"Live reload: the content folder's watcher missed changes ({e.GetException().Message}); save the file again.");
        watcher.EnableRaisingEvents = true;

        void Tell(string path)
        {
            if (IsWatched(path)) changed(path);
        }
    }

    public static bool IsWatched(string path) => watched.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    public void Dispose() => watcher.Dispose();
}
