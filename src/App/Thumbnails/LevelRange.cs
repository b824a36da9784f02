using System.Globalization;

namespace App.Thumbnails;

/// <summary>`--order A-B`: the entries of the level order whose ids are the numbers A to B (one number for one entry).</summary>
public readonly record struct LevelRange(int First, int Last)
{
    public static bool TryParse(string text, out LevelRange range, out string error)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && TryNumber(parts[0], out var first) && TryNumber(parts[^1], out var last) && first <= last)
        {
            range = new LevelRange(first, last);
            error = "";
            return true;
        }
        error = $"--order '{text}' is not a range of level ids such as 1-20 (or one id such as 7)";
        return false;
    }

    public bool Contains(string id) =>
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= First && n <= Last;

    private static bool TryNumber(string text, out int n) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n);
}
