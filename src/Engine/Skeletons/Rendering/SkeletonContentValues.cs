using System.Collections.Concurrent;
using Engine.Assets;

namespace Engine.Skeletons.Rendering;

/// <summary>
/// Lets content name a skeleton by its file under content/ (<c>skeletonDataAsset: skeletons/kid/kid.yaml</c>).
/// A file is read once and its data shared by every character made from it; a broken file fails the load of
/// the level that names it, with the skeleton file's own line and problem. A file edited since (live reload)
/// is read again and its new data takes the old one's place.
/// </summary>
public static class SkeletonContentValues
{
    private static readonly ConcurrentDictionary<string, (DateTime Written, SkeletonData Data)> loaded = new(StringComparer.Ordinal);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SkeletonData, ContentFiles> folders = new();

    /// <summary>The content folder a skeleton was read from, where its attachments' pictures are found.</summary>
    public static ContentFiles FilesOf(SkeletonData data) => folders.TryGetValue(data, out var files) ? files : ContentFiles.None;

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterValue(Read);
    }

    private static SkeletonData Read(ContentValue value)
    {
        var path = value.Text ?? throw new FormatException("a skeleton is the path of its file under the content folder");
        return Load(value.Files, path);
    }

    /// <summary>The data of a shipped skeleton file by its content path; <see cref="FormatException"/> when it is not one or is broken.</summary>
    public static SkeletonData Load(ContentFiles files, string contentPath)
    {
        var full = files.Require(contentPath, "skeleton");
        var written = File.GetLastWriteTimeUtc(full);
        SkeletonData data;
        if (loaded.TryGetValue(full, out var kept) && kept.Written == written)
        {
            data = kept.Data;
            folders.AddOrUpdate(data, files);
            return data;
        }
        try
        {
            data = SkeletonLoader.LoadFile(full, contentPath);
        }
        catch (SkeletonLoadException e)
        {
            throw new FormatException(e.Message, e);
        }
        // Two levels reading the same file at once share whichever data was kept first.
        var read = (written, data);
        data = loaded.AddOrUpdate(full, read, (_, old) => old.Written == written ? old : read).Data;
        folders.AddOrUpdate(data, files);
        return data;
    }
}
