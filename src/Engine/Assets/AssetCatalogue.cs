using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine.Assets;

/// <summary>One packaged object file of the catalogue and the key it is loaded by.</summary>
public sealed record CatalogueEntry(string Key, string RelativePath, string FullPath, string DisplayPath)
{
    /// <summary>Why the key cannot be loaded although the file exists (a key declared twice), or null.</summary>
    public string? Problem { get; init; }
}

/// <summary>
/// The packaged objects under a content folder, by key. Keys come from the files (a top-level `key:`, or
/// the path without extension, relative to `resources/` for files there and to the content folder
/// otherwise); a key is only ever looked up here, never turned into a path.
/// </summary>
public sealed class AssetCatalogue
{
    /// <summary>Top-level folders of other formats, never read as packaged objects.</summary>
    public static readonly IReadOnlyList<string> ForeignFolders = ["skeletons", "localisation"];

    private const string ResourcesFolder = "resources/";

    private readonly Dictionary<string, CatalogueEntry> byKey = new(StringComparer.Ordinal);
    private readonly List<CatalogueEntry> entries = new();
    private readonly List<ContentError> problems = new();

    private AssetCatalogue(string root)
    {
        Root = root;
        DisplayRoot = root.Length == 0 ? "" : Path.GetFileName(Path.TrimEndingDirectorySeparator(root));
    }

    /// <summary>A catalogue with nothing in it (every key is missing).</summary>
    public static AssetCatalogue Empty { get; } = new("");

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>How messages name the content folder ("content").</summary>
    public string DisplayRoot { get; }

    /// <summary>Every packaged object file, in path order (a key declared twice is listed once per file).</summary>
    public IReadOnlyList<CatalogueEntry> Entries => entries;

    /// <summary>What was wrong with the folder itself: keys declared by two files.</summary>
    public IReadOnlyList<ContentError> Problems => problems;

    public int Count => byKey.Count;

    public bool TryGet(string key, out CatalogueEntry entry) => byKey.TryGetValue(key, out entry!);

    /// <summary>Whether a path names a YAML file, the form of levels, rigs and skeletons.</summary>
    public static bool IsYamlFile(string path) =>
        path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".yml", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the keys of every packaged object file under <paramref name="root"/>.</summary>
    public static AssetCatalogue Scan(string root) => Scan(ContentFiles.Scan(root));

    /// <summary>Reads the keys of every packaged object file of a folder already listed.</summary>
    public static AssetCatalogue Scan(ContentFiles content)
    {
        var catalogue = new AssetCatalogue(content.Root);
        var files = content.All
            .Where(f => IsYamlFile(f.Key))
            .Where(f => !ForeignFolders.Any(folder => f.Key.StartsWith(folder + "/", StringComparison.Ordinal)))
            .OrderBy(f => f.Key, StringComparer.Ordinal)
            .Select(f => (Full: f.Value, Relative: f.Key))
            .ToArray();

        // Each file is read on its own: the game's start waits for this listing, so the files are peeked side by side.
        var tops = new (bool IsPackaged, string? Key)[files.Length];
        Parallel.For(0, files.Length, i => tops[i] = PeekTop(files[i].Full));
        for (var i = 0; i < files.Length; i++)
        {
            var (file, relative) = files[i];
            var (isPackaged, declared) = tops[i];
            if (!isPackaged) continue;
            var display = catalogue.DisplayRoot + "/" + relative;
            var entry = new CatalogueEntry(declared ?? DefaultKey(relative), relative, file, display);
            catalogue.Add(entry);
        }
        return catalogue;
    }

    /// <summary>The key of a file that declares none: its path without extension, relative to resources/ when under it.</summary>
    public static string DefaultKey(string relativePath)
    {
        var withoutExtension = relativePath[..^Path.GetExtension(relativePath).Length];
        return withoutExtension.StartsWith(ResourcesFolder, StringComparison.Ordinal) ? withoutExtension[ResourcesFolder.Length..] : withoutExtension;
    }

    private void Add(CatalogueEntry entry)
    {
        entries.Add(entry);
        if (!byKey.TryGetValue(entry.Key, out var first))
        {
            byKey[entry.Key] = entry;
            return;
        }
        var message = $"the key '{entry.Key}' is used by both {first.DisplayPath} and {entry.DisplayPath}";
        problems.Add(new ContentError(entry.DisplayPath, 0, 0, "", message));
        byKey[entry.Key] = first with { Problem = message };
    }

    /// <summary>
    /// Whether a file is a packaged object (a top-level map with a root entry) and the key it declares.
    /// A file that is not valid YAML, or is over a limit, counts as one, so that loading it reports what is wrong.
    /// </summary>
    private static (bool IsPackaged, string? Key) PeekTop(string file)
    {
        try
        {
            using var reader = BoundedFile.OpenText(file, ContentLimits.MaxFileBytes);
            var parser = new DepthLimitedParser(new Parser(reader), ContentLimits.MaxYamlDepth);
            parser.Consume<StreamStart>();
            if (!parser.TryConsume<DocumentStart>(out _)) return (false, null);
            if (!parser.TryConsume<MappingStart>(out _)) return (false, null);
            string? key = null;
            var hasRoot = false;
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                if (parser.TryConsume<Scalar>(out var name))
                {
                    if (name.Value == "key" && parser.Current is Scalar { Value: { Length: > 0 } declared })
                        key = declared;
                    // A key written before the root is the usual layout: the tree itself need not be read.
                    if (name.Value == "root" && key is not null) return (true, key);
                    if (name.Value == "root") hasRoot = true;
                }
                else parser.SkipThisAndNestedEvents();
                parser.SkipThisAndNestedEvents();
            }
            return (hasRoot, key);
        }
        catch (Exception) { return (true, null); }
    }
}
