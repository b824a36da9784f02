using System.Globalization;
using Games;
using Games.Models;

namespace App.Autoplay;

/// <summary>
/// One id of a run through the level order: its entry's name, and why it cannot be played when it cannot
/// (not in the order, or its level not packaged).
/// </summary>
public sealed record PlannedLevel(int Id, string? Name, string? Problem)
{
    public string Key => LevelOrder.KeyOf(Name ?? "");

    /// <summary>"id 3 DragKeyLock", the start of the level's line.</summary>
    public string Label => Name is null ? $"id {Id}" : $"id {Id} {Name}";

    /// <summary>
    /// The ids of <paramref name="range"/> in the order the game plays. The order in force keeps only packaged
    /// levels unless it fell back to the built-in one, so the configured text is read too, to name the levels
    /// that were dropped from it for not being packaged.
    /// </summary>
    public static List<PlannedLevel> Plan(OrderRange range, IReadOnlyList<LevelData> inForce, string? configuredText, Func<string, bool> isPackaged)
    {
        var playable = ById(inForce);
        var configured = ById(ReadLeniently(configuredText));
        var highest = inForce.Count == 0 ? 0 : LevelOrder.GetIndexLastLevel(inForce);
        var plan = new List<PlannedLevel>(range.Count);
        for (var id = range.First; id <= range.Last; id++)
        {
            if (playable.TryGetValue(id, out var name) || configured.TryGetValue(id, out name))
            {
                var packaged = isPackaged(LevelOrder.KeyOf(name));
                plan.Add(new PlannedLevel(id, name, packaged ? null : $"not packaged: no level under content/ has the key {LevelOrder.KeyOf(name)}"));
            }
            else plan.Add(new PlannedLevel(id, null, $"not in the level order in force (ids up to {highest})"));
        }
        return plan;
    }

    private static Dictionary<int, string> ById(IEnumerable<LevelData> levels)
    {
        var map = new Dictionary<int, string>();
        foreach (var level in levels)
            if (int.TryParse(level.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) map.TryAdd(id, level.Name);
        return map;
    }

    // The game has already said what is wrong with an unusable text; here it only names levels.
    private static List<LevelData> ReadLeniently(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new List<LevelData>();
        try
        {
            var levels = LevelOrder.Read(text);
            LevelOrder.DropIncomplete(levels);
            return levels;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return new List<LevelData>();
        }
    }
}
