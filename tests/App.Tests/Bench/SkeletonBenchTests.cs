/*
 * Runs a small crowd, 3 skeletons of 5 bones for 100 frames, and requires at least one event and
 * one cross-fade.
 */
using App.Bench;

namespace App.Tests.Bench;

public class SkeletonBenchTests
{
    [Fact]
    public void The_bench_crowd_loads_and_animates_on_both_tracks()
    {
        var result = SkeletonBench.Run(skeletons: 3, bones: 5, frames: 100);

        Assert.Equal((3, 5, 100), (result.Skeletons, result.Bones, result.Frames));
        Assert.True(result.EventsDelivered > 0);
        Assert.True(result.CrossFades > 0);
    }
}
