using System.Globalization;

namespace Korva.Analytics.Storage;

/// <summary>One recorded "level_status" event, as its text parameters were sent.</summary>
public readonly record struct LevelStatusEvent(string? Action, string? Level, string? UseHelp, string? Duration);

/// <summary>How one level fares: how often it is started and finished, how long a finish takes, how often with help.</summary>
/// <param name="FinishRate">Finishes per start; null when the level was never started.</param>
/// <param name="MedianDuration">Median of the finishes' durations in seconds; null when no finish has one.</param>
/// <param name="HelpShare">Share of finishes that used a hint; null when there is no finish.</param>
public sealed record LevelFunnelRow(string Level, int Starts, int Finishes, double? FinishRate, double? MedianDuration, double? HelpShare);

/// <summary>Builds the per-level funnel from the level start and finish events.</summary>
public static class LevelFunnel
{
    public const string EventName = "level_status";
    public const string Start = "_start";
    public const string Finish = "_finish";
    public const string WithHelp = "_yes";

    /// <summary>Rows ordered by level number; levels whose name is not a number come last, by name.</summary>
    public static IReadOnlyList<LevelFunnelRow> Compute(IEnumerable<LevelStatusEvent> events)
    {
        var levels = new Dictionary<string, Tally>(StringComparer.Ordinal);
        foreach (var e in events)
        {
            if (e.Action is not (Start or Finish)) continue;
            var level = (e.Level ?? "").Trim();
            if (!levels.TryGetValue(level, out var tally)) levels[level] = tally = new Tally();
            if (e.Action == Start)
            {
                tally.Starts++;
                continue;
            }
            tally.Finishes++;
            if (e.UseHelp == WithHelp) tally.WithHelp++;
            if (double.TryParse(e.Duration, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds))
                tally.Durations.Add(seconds);
        }

        return levels
            .OrderBy(kv => LevelNumber(kv.Key) is null)
            .ThenBy(kv => LevelNumber(kv.Key) ?? 0)
            .ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Value.ToRow(kv.Key))
            .ToArray();
    }

    private static long? LevelNumber(string level) =>
        long.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    public static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private sealed class Tally
    {
        public int Starts;
        public int Finishes;
        public int WithHelp;
        public readonly List<double> Durations = new();

        public LevelFunnelRow ToRow(string level) => new(
            level,
            Starts,
            Finishes,
            Starts == 0 ? null : (double)Finishes / Starts,
            Median(Durations),
            Finishes == 0 ? null : (double)WithHelp / Finishes);
    }
}
