using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Games;

namespace Game.Tests.GameFlow;

/// <summary>
/// Playing a shipped level and leaving it, again and again in one world: what the level brought to the
/// renderer is freed when it is left, and nothing the engine keeps holds on to the level afterwards.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class LevelLeaveTests : IDisposable
{
    private const int Plays = 3;
    private const int FramesInLevel = 30;
    private const float Step = LevelSession.DefaultStep;

    private readonly World world;
    private readonly LevelSession session;
    private readonly GpuLedgerBackend gpu = new();

    public LevelLeaveTests()
    {
        world = new World(new LogRecorder());
        world.Assets = AssetDatabase.Open(RepositoryContent.Root, GameContent.CreateRegistry());
        var graphics = Graphics.Of(world);
        graphics.Backend = gpu;
        graphics.Screen.SetWindowSize(54, 96);
        session = new LevelSession(world);
    }

    public void Dispose()
    {
        session.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData("L_SampleEraseHiddenSun")]   // the erase rig's mask and its ping-pong pair
    [InlineData("L_SampleScratchLuckyCard")] // the scratch card's coverage mask
    public void A_level_left_leaves_no_render_storage(string key)
    {
        for (var play = 1; play <= Plays; play++)
        {
            PlayAndLeave(key);
            Assert.True(gpu.Made > 0, $"{key} drew nothing into or with a render target or pixel texture");
            Assert.True(gpu.Live.Count == 0, $"after leaving {key} {play} times, still held: {string.Join(", ", gpu.Live)}");
            Assert.Equal(play, gpu.LevelsLeft);
        }
    }

    [Theory]
    [InlineData("L_SampleEraseHiddenSun", 3)] // the mask and the pair its strokes add up in
    [InlineData("L_DragKeyLock", 0)]
    public void A_preloaded_level_asks_ahead_for_the_screen_sized_targets_it_makes_as_it_starts(string key, int targets)
    {
        var load = session.Preload(key);
        Assert.True(world.Loop.RunUntil(() => load.Instance is not null, 120, Step), $"{key} did not preload");
        Assert.Equal(targets == 0 ? (0, 0, 0) : (targets, 54, 96), gpu.PreparedTargets);

        Assert.True(session.Start(load, out var error), error);
        world.Loop.Run(FramesInLevel, Step);
        Assert.Equal(targets, gpu.Live.Count(t => t is RenderTarget { Width: 54, Height: 96 }));
    }

    [Theory]
    [InlineData("L_SampleEraseHiddenSun")]
    [InlineData("L_SampleScratchLuckyCard")]
    [InlineData("L_SampleSpineMasked")]
    [InlineData("L_TraceStar")]
    public void A_level_left_can_be_collected(string key)
    {
        var roots = new List<WeakReference>();
        for (var play = 0; play < Plays; play++) roots.Add(PlayAndLeave(key));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(roots, r => Assert.False(r.IsAlive, $"a destroyed instance of {key} is still reachable"));
    }

    // Not inlined: the instance must not stay reachable from this frame's locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayAndLeave(string key)
    {
        session.Load(key);
        world.Loop.Run(FramesInLevel, Step);
        Assert.NotNull(session.Root);
        var root = new WeakReference(session.Root);
        session.LeaveAndSettle(maxFrames: 60, step: Step);
        world.Loop.Run(2, Step);
        return root;
    }
}
