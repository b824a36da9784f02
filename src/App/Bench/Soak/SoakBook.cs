using System.Globalization;

namespace App.Bench.Soak;

/// <summary>
/// The soak's ledger and its verdict. Each level is measured when it is on screen, the level before it left
/// and gone; the figures a level has on <see cref="BaselineLap"/> are its baseline, and on every later lap it
/// may hold no more objects or components than that and no more managed memory than the baseline plus
/// <see cref="ManagedSlackMiB"/>. Resident memory is read at the end of each lap and must stay within
/// <see cref="ResidentSpreadMiB"/> from the second lap to the last.
/// </summary>
public sealed class SoakBook
{
    /// <summary>
    /// Pixels of pictures being rasterised for the next level are live arrays of a few MiB when a level is
    /// measured; a leak still shows, since it adds up lap after lap.
    /// </summary>
    public const double ManagedSlackMiB = 4.0;
    public const double ResidentSpreadMiB = 5.0;

    private readonly Dictionary<string, LiveFigures> baselines = new(StringComparer.Ordinal);
    private readonly List<string> growth = new();
    private readonly List<double> resident = new();

    public SoakBook(int baselineLap = 1) => BaselineLap = Math.Max(1, baselineLap);

    public int BaselineLap { get; }

    /// <summary>Resident memory at the end of each lap, lap 1 first.</summary>
    public IReadOnlyList<double> ResidentByLap => resident;

    /// <summary>What grew past its baseline, a line per level and lap.</summary>
    public IReadOnlyList<string> Growth => growth;

    /// <summary>The largest managed excess over a baseline seen on a later lap, in MiB (0 when none).</summary>
    public double WorstManagedExcessMiB { get; private set; }

    public int LevelsMeasured { get; private set; }

    public void Level(int lap, string level, LiveFigures live)
    {
        LevelsMeasured++;
        if (lap == BaselineLap)
        {
            baselines[level] = live;
            return;
        }
        if (lap < BaselineLap || !baselines.TryGetValue(level, out var baseline)) return;
        var excess = live.ManagedMiB - baseline.ManagedMiB;
        WorstManagedExcessMiB = Math.Max(WorstManagedExcessMiB, excess);
        var grown = new List<string>();
        if (live.Objects > baseline.Objects) grown.Add($"{live.Objects - baseline.Objects} more objects ({live.Objects})");
        if (live.Components > baseline.Components) grown.Add($"{live.Components - baseline.Components} more components ({live.Components})");
        if (excess > ManagedSlackMiB) grown.Add(string.Create(CultureInfo.InvariantCulture, $"{excess:F1} MiB more managed memory ({live.ManagedMiB:F1} MiB)"));
        if (grown.Count > 0) growth.Add($"lap {lap}, {level}: {string.Join(", ", grown)} than on lap {BaselineLap}");
    }

    public void LapEnded(double residentMiB) => resident.Add(residentMiB);

    /// <summary>Highest minus lowest resident memory from the second lap to the last; 0 with fewer than two laps.</summary>
    public double ResidentSpread => resident.Count < 2 ? 0 : resident.Skip(1).Max() - resident.Skip(1).Min();

    /// <summary>"lap 2 to 10: 301.2 to 303.0 MiB, spread 1.8 MiB (at most 5)", or why there is no curve.</summary>
    public string ResidentLine() => resident.Count < 2
        ? "resident memory: fewer than two laps, nothing to compare"
        : string.Create(CultureInfo.InvariantCulture,
            $"resident memory from lap 2 to {resident.Count}: {resident.Skip(1).Min():F1} to {resident.Skip(1).Max():F1} MiB, spread {ResidentSpread:F1} MiB (at most {ResidentSpreadMiB:F0})");

    /// <summary>Every check that failed, one line each; empty when the soak passed.</summary>
    public List<string> Failures(SoakAds ads, SoakLog log, int solved, int planned)
    {
        var failures = new List<string>();
        if (solved < planned) failures.Add($"{planned - solved} of {planned} levels were not solved");
        if (log.Exceptions > 0) failures.Add($"{log.Exceptions} exceptions: {string.Join(" | ", log.ExceptionLines.Take(3))}");
        if (ads.InterstitialsOpened != ads.InterstitialsClosed)
            failures.Add($"{ads.InterstitialsOpened} interstitials opened but {ads.InterstitialsClosed} closed");
        if (ads.RewardedOpened != ads.RewardedClosed)
            failures.Add($"{ads.RewardedOpened} rewarded videos opened but {ads.RewardedClosed} closed");
        if (ads.Rewards < ads.RewardedClosed)
            failures.Add($"{ads.RewardedClosed - ads.Rewards} rewarded videos closed without their reward");
        failures.AddRange(growth);
        if (ResidentSpread > ResidentSpreadMiB) failures.Add(ResidentLine());
        return failures;
    }
}
