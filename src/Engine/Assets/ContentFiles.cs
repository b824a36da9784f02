namespace Engine.Assets;

/// <summary>
/// Every file under the content folder by its path relative to it ("sprites/samples/apple.svg"). Content
/// names pictures and sounds by such paths; they are looked up here, never joined onto a folder, so a
/// name can only ever reach a file that ships with the game.
/// </summary>
public sealed class ContentFiles
{
    private readonly Dictionary<string, string> byRelativePath;

    private ContentFiles(string root, Dictionary<string, string> files)
    {
        Root = root;
        byRelativePath = files;
    }

    public string Root { get; }

    public int Count => byRelativePath.Count;

    /// <summary>No content folder: every name is missing (what code built without content sees).</summary>
    public static ContentFiles None { get; } = new("", new Dictionary<string, string>());

    /// <summary>Every file, by its path relative to the content folder.</summary>
    public IEnumerable<KeyValuePair<string, string>> All => byRelativePath;

    public static ContentFiles Scan(string root)
    {
        var full = Path.GetFullPath(root);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(full))
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
                files[Path.GetRelativePath(full, file).Replace('\\', '/')] = file;
        return new ContentFiles(full, files);
    }

    public bool TryGet(string relativePath, out string fullPath) => byRelativePath.TryGetValue(relativePath, out fullPath!);

    /// <summary>The full path of a shipped file, or a <see cref="FormatException"/> saying it is not one.</summary>
    public string Require(string relativePath, string what) =>
        TryGet(relativePath, out var full)
            ? full
            : throw new FormatException(Root.Length == 0
                ? $"{what} '{relativePath}' cannot be found: no content folder is open"
                : $"{what} '{relativePath}' is not a file under the content folder");
}
