namespace Engine.Assets;

/// <summary>
/// Finds the content folder: the one given (--content), the one PUZZLE_CONTENT names, the copy beside the
/// program, or the repository's own. The one place any command or tool looks for content.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The environment variable that points every command at another content folder.</summary>
    public const string EnvironmentVariable = "PUZZLE_CONTENT";

    /// <summary>The file that marks the repository's top folder.</summary>
    public const string RepositoryMarker = "PuzzleGame.slnx";

    /// <returns>The full path of the content folder, or null when there is none (or the one named does not exist).</returns>
    public static string? Find(string? given = null, string? startDirectory = null)
    {
        if (string.IsNullOrEmpty(given)) given = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(given)) return Directory.Exists(given) ? Path.GetFullPath(given) : null;

        var start = startDirectory ?? AppContext.BaseDirectory;
        var beside = Path.Combine(start, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);

        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, RepositoryMarker))) continue;
            var content = Path.Combine(dir.FullName, FolderName);
            return Directory.Exists(content) ? content : null;
        }
        return null;
    }

    /// <summary>The repository's top folder above <paramref name="startDirectory"/>, or null (tests use it to find content).</summary>
    public static string? FindRepository(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker))) return dir.FullName;
        return null;
    }
}
