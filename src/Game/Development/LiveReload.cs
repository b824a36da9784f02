using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Rendering;

namespace Games.Development;

/// <summary>
/// Development builds: when a file of the level on screen changes (its YAML, a picture or a skeleton it
/// uses), the level is read again and restarted from its beginning. Changes are gathered on the main thread
/// and applied once none has come for <see cref="QuietSeconds"/>, so an editor's save in several writes is
/// one reload. A file that is broken now leaves the level playing as it was and logs one line naming it.
/// </summary>
public sealed class LiveReload : IFrameSystem, IDisposable
{
    /// <summary>How long the files must stay unchanged before a reload (unscaled: a paused game reloads too).</summary>
    public const double QuietSeconds = 0.25;

    private readonly World world;
    private readonly GameContent content;
    private readonly ILiveLevel level;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private ContentWatcher? watcher;
    private double lastChange;
    private bool disposed;

    /// <summary>Reloads for a world's level; changes come through <see cref="Notice"/> until a watcher is started.</summary>
    public LiveReload(World world, GameContent content, ILiveLevel level)
    {
        this.world = world;
        this.content = content;
        this.level = level;
        world.Loop.AddSystem(FramePhase.Update, this);
    }

    /// <summary>
    /// Watches the world's content folder for the level on screen, in development builds only; null (and
    /// nothing watched) otherwise.
    /// </summary>
    public static LiveReload? StartWatching(World world, ILiveLevel level)
    {
        if (!world.Application.IsDevelopmentBuild || GameServices.Of(world).Content is not { Root.Length: > 0 } content) return null;
        var reload = new LiveReload(world, content, level);
        try
        {
            reload.watcher = new ContentWatcher(content.Root, path => world.Context.Post(_ => reload.Notice(path), null));
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Out of watches (a machine's inotify limit) or the folder gone: the game goes on without reloading.
            reload.Dispose();
            Log.Warning($"Live reload is off: {content.Root} cannot be watched ({e.Message}).");
            return null;
        }
        Log.Info($"Live reload: watching {content.Root}");
        return reload;
    }

    /// <summary>Levels restarted so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>A content file changed (main thread).</summary>
    public void Notice(string path)
    {
        if (disposed || !ContentWatcher.IsWatched(path)) return;
        changed.Add(Path.GetFullPath(path));
        lastChange = world.Time.UnscaledTime;
    }

    public void Tick(FramePhase phase)
    {
        if (changed.Count == 0 || world.Time.UnscaledTime - lastChange < QuietSeconds) return;
        var files = changed.ToList();
        changed.Clear();
        Apply(files);
    }

    private void Apply(List<string> files)
    {
        var brokenPictures = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (AssetCatalogue.IsYamlFile(file)) continue;
            if (PictureProblem(file) is { } problem)
            {
                brokenPictures.Add(file);
                Log.Error($"Live reload: {Display(file)} is broken, the level on screen keeps the picture it had: {problem}");
                continue;
            }
            ImageTexture.Forget(file);
            Graphics.Of(world).Backend.PictureChanged(file);
        }
        // Definitions hold the pictures and skeletons they were read with: every one is read again from now on.
        world.Assets.ForgetCached();

        if (level.Current is not { } current) return;
        var uses = LevelFiles.Of(content, current);
        var touched = files.Where(uses.Contains).ToList();
        if (touched.Count == 0 || touched.Any(brokenPictures.Contains)) return;

        var names = string.Join(", ", touched.Select(Display));
        var fresh = content.Resolve(current, out var error);
        if (fresh is null)
        {
            Log.Error($"Live reload: {names} changed and {current} does not load now, the level on screen goes on: {error.Split('\n', 2)[0].Trim()}");
            return;
        }
        Log.Info($"Live reload: {names} changed, {current} starts again.");
        Reloads++;
        level.Restart(fresh);
    }

    /// <summary>Why a picture file cannot be drawn now, or null.</summary>
    public static string? PictureProblem(string file)
    {
        var info = ImageInfo.Probe(file);
        if (!info.IsValid) return info.Error;
        return info.Kind == ImageKind.Svg ? SvgSanitizer.Sanitize(file).Refusal : null;
    }

    private string Display(string file) =>
        file.StartsWith(content.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? content.Catalogue.DisplayRoot + "/" + Path.GetRelativePath(content.Root, file).Replace('\\', '/')
            : file;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        watcher?.Dispose();
        world.Loop.RemoveSystem(FramePhase.Update, this);
    }
}
