using System.Globalization;

namespace Vantel;

/// <summary>A set of level numbers, such as the levels after which the game asks for a rating.</summary>
public class LevelConfig
{
    public readonly HashSet<int> levels = new();

    /// <summary>
    /// Replaces the set with the numbers of a comma-separated text. Pieces that are not whole numbers
    /// (blank, words, out of range) are skipped; white space around a number and a sign are allowed.
    /// </summary>
    public void ParseConfig(string? config)
    {
        levels.Clear();
        if (config is null) return;
        foreach (var piece in config.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                levels.Add(level);
        }
    }

    public bool HasLevel(int level) => levels.Contains(level);
}
