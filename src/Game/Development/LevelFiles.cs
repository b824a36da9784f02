using Engine.Assets;

namespace Games.Development;

/// <summary>
/// The content files a level is made of: its own file, the packaged objects it names by key and the
/// files (pictures, skeletons) it names by path, and theirs in turn. Read from the files' text, so it holds
/// for the level as it is on disk now.
/// </summary>
public static class LevelFiles
{
    private static readonly char[] separators = [' ', '\t', '\r', '\n', '"', '\'', ',', '[', ']', '{', '}', ':', '(', ')'];

    /// <param name="fileOrKey">A content key, or the path of a designer's level file.</param>
    /// <returns>Full paths, the level's own file first.</returns>
    public static IReadOnlySet<string> Of(GameContent content, string fileOrKey)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var start = content.Catalogue.TryGet(fileOrKey, out var entry) ? entry.FullPath
            : File.Exists(fileOrKey) ? Path.GetFullPath(fileOrKey) : null;
        if (start is null) return found;
        var toRead = new Queue<string>();
        found.Add(start);
        toRead.Enqueue(start);
        while (toRead.TryDequeue(out var file))
        {
            string text;
            try { text = BoundedFile.ReadAllText(file, ContentLimits.MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException) { continue; }
            foreach (var word in text.Split(separators, StringSplitOptions.RemoveEmptyEntries))
            {
                var named = content.Files.TryGet(word, out var full) ? full
                    : content.Catalogue.TryGet(word, out var packaged) ? packaged.FullPath
                    : null;
                if (named is null || !found.Add(named)) continue;
                if (AssetCatalogue.IsYamlFile(named)) toRead.Enqueue(named);
            }
        }
        return found;
    }
}
