/*
 * Resolves the content folder on the first use of Root, keeps it, and builds the other paths from
 * it. PUZZLE_CONTENT wins when it names an existing folder; otherwise the search climbs from the
 * program's folder, then from the current directory.
 */
namespace App.Commands;

/// <summary>Finds the game's content folder: next to the program, or in a parent folder when run from the source tree.</summary>
public static class ContentPaths
{
    private static string? root;

    /// <summary>
    /// A failed search is not remembered: it throws, and the next access searches again.
    /// </summary>
    public static string Root => root ??= Find() ?? throw new DirectoryNotFoundException(
        "The game's content folder was not found next to the program or in any folder above it (set PUZZLE_CONTENT to its path).");

    public static string Sprites => Path.Combine(Root, "sprites");
    public static string Localisation => Path.Combine(Root, "localisation");

    public static string Sprite(string relative) => Path.Combine(Sprites, relative);

    private static string? Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("PUZZLE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // Requiring sprites inside passes over an unrelated folder that is also called
                // content.
                if (Directory.Exists(Path.Combine(candidate, "sprites"))) return candidate;
            }
        }
        return null;
    }
}
