using App.Autoplay;
using App.Bench.Soak;
using App.Commands;
using Engine.Logging;
using Engine.Raylib.Window;
using Games;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Simulation;

namespace App.Bench;

/// <summary>
/// `bench soak`: the release build in the window, every packaged level of the order played through the home
/// flow lap after lap with the simulated network at half fill and failing in every way it can, checking that
/// nothing throws, every full-screen ad that opens closes, and nothing a level leaves behind piles up.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    /// <summary>Every SDK code the mediation adapter tells apart, and one it does not know.</summary>
    public static readonly int[] EveryErrorCode =
        [MaxUtils.NoFill, MaxUtils.NoTopActivity, MaxUtils.InternalError, MaxUtils.NoConnection, MaxUtils.Timeout, MaxUtils.NetworkError, 1];

    /// <summary>Share of shows that fail to display when errors are on.</summary>
    public const double DisplayFailRate = 0.1;

    public string Name => "soak";
    public string Description => "the release build autoplayed through the home flow lap after lap, with ads at half fill and errors: exceptions, ads closed, live objects and resident memory (--laps 10 --fill 0.5 --errors|--no-errors --order A-B)";

    public int Run(CommandArgs args, GameSetup game)
    {
        OrderRange? range = null;
        if (args.Get("order") is { } order)
        {
            if (!OrderRange.TryParse(order, out var parsed, out var error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            range = parsed;
        }
        var errors = !args.Has("no-errors");
        SetNetwork(args.Get("fill") ?? Environment.GetEnvironmentVariable(SimulatedNetworkSettings.FillRateSetting) ?? "0.5", errors);

        var options = new SoakOptions
        {
            Laps = Math.Max(1, args.GetInt("laps", 10)),
            Range = range,
            FramesPerLevel = args.GetInt("frames", 60 * 120),
            BaselineLap = args.GetInt("baseline-lap", new SoakOptions().BaselineLap),
            Verbose = args.Has("verbose"),
            WatchStalls = true,
        };
        var log = new SoakLog(GameSetup.ConsoleLog(verbose: false));
        EventHandler<UnobservedTaskExceptionEventArgs> unobserved = (_, e) => log.Unhandled(e.Exception);
        TaskScheduler.UnobservedTaskException += unobserved;
        try
        {
            // Unthrottled with a fixed step: the game plays as it does at 60 fps, only sooner.
            using var host = new WindowHost(WindowSession.Options(game, targetFps: 0, fixedStep: LevelSession.DefaultStep) with { EscapeCloses = false });
            return SoakRun.Run(game, options, host, Console.Out, ProcessMemory.ResidentMiB, log);
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= unobserved;
        }
    }

    /// <summary>The simulated network reads its settings from the environment when the game starts its ads; what the player set stays.</summary>
    private static void SetNetwork(string fill, bool errors)
    {
        Environment.SetEnvironmentVariable(SimulatedNetworkSettings.FillRateSetting, fill);
        if (errors)
        {
            SetUnlessGiven(SimulatedNetworkSettings.ErrorCodesSetting, string.Join(',', EveryErrorCode));
            SetUnlessGiven(SimulatedNetworkSettings.DisplayFailRateSetting, DisplayFailRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.WriteLine("bench soak: the network at " + string.Join(", ",
            new[] { SimulatedNetworkSettings.FillRateSetting, SimulatedNetworkSettings.ErrorCodesSetting, SimulatedNetworkSettings.DisplayFailRateSetting, SimulatedNetworkSettings.LatencySetting, SimulatedNetworkSettings.SeedSetting }
                .Select(name => $"{name}={Environment.GetEnvironmentVariable(name) ?? "(default)"}")));
    }

    private static void SetUnlessGiven(string name, string value)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) Environment.SetEnvironmentVariable(name, value);
    }
}
