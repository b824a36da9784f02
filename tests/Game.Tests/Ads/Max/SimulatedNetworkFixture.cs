/*
 * Gives the ad tests a world, its recorded log and a simulated network, and moves time by stepping
 * the world's loop. Disposing it disposes the world.
 */
using Engine.Logging;
using Engine.Core;
using Korva.Ads.Simulation;

namespace Game.Tests.Ads.Max;

/// <summary>A world with a simulated network in it, stepped a frame at a time.</summary>
internal sealed class SimulatedNetworkFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly LogRecorder Log = new();
    public readonly World World;
    public readonly SimulatedMediationNetwork Network;

    public SimulatedNetworkFixture(SimulatedNetworkSettings? settings = null)
    {
        World = new World(Log);
        // Settings passed in replace the half second latency too, unless they set it themselves.
        Network = new SimulatedMediationNetwork(World, settings ?? new SimulatedNetworkSettings { LoadLatencySeconds = 0.5 });
    }

    public void Dispose() => World.Dispose();

    public void Run(double seconds)
    {
        // Counts unscaled time, so a time scale of 0 cannot hang the loop. Whole frames are
        // stepped, so it may end slightly late.
        var end = World.Time.UnscaledTime + seconds;
        while (World.Time.UnscaledTime < end) World.Loop.Step(Step);
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Loop.Step(Step);
    }
}
