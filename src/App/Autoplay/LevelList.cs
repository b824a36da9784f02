namespace App.Autoplay;

/// <summary>Turns command-line arguments into levels: folders give every level file under them, in name order.</summary>
public static class LevelList
{
    public static List<string> Expand(IEnumerable<string> arguments)
    {
        var list = new List<string>();
        foreach (var arg in arguments)
        {
            if (Directory.Exists(arg))
            {
                list.AddRange(Directory.EnumerateFiles(arg, "*.yaml", SearchOption.AllDirectories)
                    .Where(IsLevelFile)
                    .Order(StringComparer.Ordinal));
            }
            else list.Add(arg);
        }
        return list;
    }

    /// <summary>A packaged object whose root carries a LevelPlayer.</summary>
    private static bool IsLevelFile(string path)
    {
        foreach (var line in File.ReadLines(path).Take(12))
            if (line.Contains("LevelPlayer", StringComparison.Ordinal)) return true;
        return false;
    }
}
