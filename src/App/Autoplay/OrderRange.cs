using System.Globalization;

namespace App.Autoplay;

/// <summary>The ids of the level order a run plays: "A-B" (both included) or a single "A".</summary>
public readonly record struct OrderRange(int First, int Last)
{
    public int Count => Last - First + 1;

    /// <summary>Reads "A-B" or "A"; false with a message naming the text when it is not a range of level ids.</summary>
    public static bool TryParse(string? text, out OrderRange range, out string error)
    {
        range = default;
        error = "";
        var parts = (text ?? "").Split('-');
        if (parts.Length is < 1 or > 2 || !TryId(parts[0], out var first) || !TryId(parts[^1], out var last))
        {
            error = $"--order '{text}': expected the level ids A-B (such as 1-20) or one id A, each 1 or more.";
            return false;
        }
        if (last < first)
        {
            error = $"--order '{text}': the last id {last} comes before the first {first}.";
            return false;
        }
        range = new OrderRange(first, last);
        return true;
    }

    private static bool TryId(string text, out int id) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id >= 1;

    public override string ToString() => First == Last ? First.ToString(CultureInfo.InvariantCulture) : $"{First}-{Last}";
}
