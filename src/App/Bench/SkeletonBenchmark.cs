using App.Commands;
using Engine.Skeletons;

namespace App.Bench;

/// <summary>`bench skeleton`: a crowd of 50 skeletons of 30 bones on two tracks; time and bytes per frame.</summary>
public sealed class SkeletonBenchmark : IBenchmark
{
    public string Name => "skeleton";

    public string Description => "animate 50 skeletons of 30 bones on two tracks (cross-fades and events); time and bytes per frame";

    public int Run(CommandArgs args, GameSetup game)
    {
        var result = SkeletonBench.Run(args.GetInt("skeletons", 50), args.GetInt("bones", 30), args.GetInt("frames", 3000));
        Console.WriteLine("skeleton: " + result);
        return 0;
    }
}
