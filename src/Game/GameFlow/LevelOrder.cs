using System.Globalization;
using Engine.Logging;
using Games.Models;

namespace Games;

/// <summary>
/// The level order: which packaged level scene each level number plays. Built at start-up from the
/// "levels" configuration text ("Id,Name" then blank-separated "id,name" entries), sorted by number.
/// </summary>
public static class LevelOrder
{
    /// <summary>
    /// Most entries a configured order may have. The built-in order has a few hundred; anything near this is
    /// a broken or hostile reply, refused before each entry is checked against the content.
    /// </summary>
    public const int MaxConfiguredEntries = 10_000;

    private static List<LevelData>? builtIn;

    /// <summary>The loading key of a level name.</summary>
    public static string KeyOf(string name) => "L_" + name;

    /// <summary>A fresh copy of the order shipped with the build.</summary>
    public static List<LevelData> BuiltIn() => Copy(builtIn ??= Build(DefaultLevelOrder.Text));

    /// <summary>Number of entries of the built-in order.</summary>
    public static int BuiltInCount => (builtIn ??= Build(DefaultLevelOrder.Text)).Count;

    /// <summary>
    /// Reads an order as the configuration text gives it: blanks become line breaks, rows become entries,
    /// entries with a missing id or name are dropped, the rest sorted by the number of their id.
    /// </summary>
    /// <exception cref="FormatException">An id is not a whole number, or two header cells are the same.</exception>
    /// <exception cref="OverflowException">An id is a number too large for a level number.</exception>
    public static List<LevelData> Build(string text)
    {
        var levels = Read(text);
        DropIncomplete(levels);
        return Sort(levels);
    }

    /// <summary>Steps 1 to 3 of the build: the entries in text order, incomplete ones included.</summary>
    public static List<LevelData> Read(string text) =>
        new(CSVSerializer.Deserialize<LevelData>(text.Replace(' ', '\n')));

    public static void DropIncomplete(List<LevelData> levels) =>
        levels.RemoveAll(static l => string.IsNullOrEmpty(l.Id) || string.IsNullOrEmpty(l.Name));

    /// <summary>Ascending by the number of the id; entries with equal numbers keep their text order.</summary>
    /// <exception cref="FormatException">An id is not a whole number.</exception>
    /// <exception cref="OverflowException">An id is too large.</exception>
    public static List<LevelData> Sort(List<LevelData> levels) =>
        levels.OrderBy(static l => int.Parse(l.Id, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Builds the order from configuration text, which is untrusted. It ends, with a warning, before the
    /// first level that is not packaged. Text that gives no usable order (empty, duplicate header cells, an id
    /// that is not a whole number, no entry left, more than <see cref="MaxConfiguredEntries"/> entries) is
    /// logged with the reason and the previous valid order is kept instead, so the start-up always goes on
    /// with levels that exist.
    /// </summary>
    /// <param name="isPackaged">Whether a level key ("L_" + name) is in the packaged content; the app asks
    /// its content catalogue.</param>
    /// <param name="previous">The order to keep when the text is unusable; the built-in order by default.</param>
    public static List<LevelData> BuildFromConfig(string? text, Func<string, bool> isPackaged, IReadOnlyList<LevelData>? previous = null)
    {
        ArgumentNullException.ThrowIfNull(isPackaged);
        Log.Info("Start parse level");
        List<LevelData> levels;
        try
        {
            levels = string.IsNullOrWhiteSpace(text) ? new List<LevelData>() : Read(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Info("End parse level");
            return Reject(e.Message, previous);
        }
        Log.Info("End parse level");

        DropIncomplete(levels);
        if (levels.Count == 0)
            return Reject(string.IsNullOrWhiteSpace(text) ? "the text is empty" : "it has no complete entry (expected the header \"Id,Name\" followed by id,name entries)", previous);
        if (levels.Count > MaxConfiguredEntries)
            return Reject($"it has {levels.Count} entries, more than the {MaxConfiguredEntries} a level order may have", previous);

        var badIds = levels.Where(static l => !int.TryParse(l.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)).ToList();
        if (badIds.Count > 0)
            return Reject(badIds.Count == 1
                ? $"an id is not a whole number: {List(badIds)}"
                : $"{badIds.Count} ids are not whole numbers: {List(badIds)}", previous);

        // The order is played from 1 up, so it ends before the first level this build does not have: a
        // gap would send the player past the last level into the first one again. One pass, so a long
        // order costs no more than reading it.
        var sorted = Sort(levels);
        var playable = 0;
        while (playable < sorted.Count && isPackaged(KeyOf(sorted[playable].Name))) playable++;
        if (playable == sorted.Count) return sorted;
        var unplayed = sorted.GetRange(playable, sorted.Count - playable);
        if (playable == 0)
            return Reject($"its first level is not packaged ({List(unplayed)})", previous);
        Log.Warning($"[LevelOrder] The level order stops at level {sorted[playable - 1].Id}: level {Quote(sorted[playable].Id)} {Quote(sorted[playable].Name)} is not packaged, so {Count(unplayed.Count, "entry", "entries")} from there on are not played ({List(unplayed)})");
        sorted.RemoveRange(playable, unplayed.Count);
        return sorted;
    }

    /// <summary>The loading key of level <paramref name="id"/>, or the first entry's when the order has no such id.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The order is empty.</exception>
    public static string GetKeyNameLevelPrefab(IReadOnlyList<LevelData> levels, int id)
    {
        Span<char> digits = stackalloc char[11];
        id.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> wanted = digits[..length];
        for (var i = 0; i < levels.Count; i++)
        {
            // A hole in the list ends the search: what lies past it counts as not there.
            if (levels[i] is not { } level) break;
            if (level.Id.AsSpan().SequenceEqual(wanted)) return KeyOf(level.Name);
        }
        Log.Error("Level name of id not found: " + id.ToString(CultureInfo.InvariantCulture));
        return KeyOf(levels[0].Name);
    }

    /// <summary>The number of the last entry: the highest level number of a sorted order.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The order is empty.</exception>
    public static int GetIndexLastLevel(IReadOnlyList<LevelData> levels) =>
        int.Parse(levels[levels.Count - 1].Id, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static List<LevelData> Reject(string reason, IReadOnlyList<LevelData>? previous)
    {
        var kept = previous is { Count: > 0 } ? Copy(previous) : BuiltIn();
        var which = previous is { Count: > 0 } ? "the previous level order" : "the built-in level order";
        Log.Error($"[LevelOrder] The configured level order is not usable: {reason}. Keeping {which} ({kept.Count} entries).");
        return kept;
    }

    private static List<LevelData> Copy(IReadOnlyList<LevelData> levels) =>
        levels.Select(static l => new LevelData { Id = l.Id, Name = l.Name }).ToList();

    private static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n} {many}";

    private static string List(List<LevelData> entries)
    {
        const int shown = 8;
        var text = string.Join(", ", entries.Take(shown).Select(static l => $"{Quote(l.Id)} {Quote(l.Name)}"));
        return entries.Count > shown ? $"{text} and {entries.Count - shown} more" : text;
    }

    // Configuration text is shown as written but kept short, so one bad entry cannot flood the log.
    private static string Quote(string text) => text.Length > 32 ? "'" + text[..32] + "...'" : "'" + text + "'";
}
