using System.Diagnostics;
using System.Globalization;
using App.Autoplay;
using Engine.Core;
using Games;

namespace App.Bench.Soak;

/// <summary>
/// Rides along the soak's run through the home flow: holds the bot while a full-screen ad is up or the next
/// level's preload is under way (so every level is measured in the same state), measures each level as it
/// comes on screen, and closes each lap with its resident memory and a line of figures.
/// </summary>
public sealed class SoakWatcher(SoakBook book, TextWriter output, Func<double> residentMiB, Func<string>? backendMemory = null, bool verbose = false)
    : IHomeFlowWatcher
{
    private readonly Stopwatch lapClock = new();
    private World? world;
    private int lapLength = 1;
    private int ended;
    private int solvedThisLap;
    private LiveFigures last;

    public SoakAds? Ads { get; private set; }

    /// <summary>The lap being played, from 1.</summary>
    public int Lap => ended / lapLength + 1;

    public int LapsEnded => ended / lapLength;

    public void Started(World world, IReadOnlyList<PlannedLevel> lap)
    {
        this.world = world;
        lapLength = Math.Max(1, lap.Count);
        Ads = new SoakAds(world);
        lapClock.Restart();
    }

    public bool MayPlay => Ads is { OnScreen: false } && NextLevelPreloaded();

    public bool MayAcceptBonus => Ads is { RewardedReady: true, OnScreen: false };

    public void LevelOnScreen(PlannedLevel level)
    {
        last = LiveFigures.Of(world!);
        book.Level(Lap, level.Label, last);
        if (verbose) output.WriteLine($"  lap {Lap}, {level.Label}: {last}");
    }

    public void LevelEnded(PlannedLevel level, bool solved)
    {
        if (solved) solvedThisLap++;
        ended++;
        if (ended % lapLength != 0) return;
        ProcessMemory.Settle();
        var resident = residentMiB();
        book.LapEnded(resident);
        var ads = Ads!;
        var figures = string.Create(CultureInfo.InvariantCulture,
            $"lap {LapsEnded,2}: solved {solvedThisLap} of {lapLength} in {lapClock.Elapsed.TotalSeconds:F1} s, resident {resident:F1} MiB, managed {ProcessMemory.ManagedMiB():F1} MiB");
        output.WriteLine($"{figures}, {last.Objects} objects on the last level, interstitials {ads.InterstitialsOpened}/{ads.InterstitialsClosed}, " +
            $"rewarded {ads.RewardedOpened}/{ads.RewardedClosed}{(backendMemory is null ? "" : ", " + backendMemory())}");
        solvedThisLap = 0;
        lapClock.Restart();
    }

    private bool NextLevelPreloaded() =>
        MainHomeController.instance is not { IsDestroyed: false } controller || controller.World != world || controller.nextLevelLoader is not { IsDone: false };
}
