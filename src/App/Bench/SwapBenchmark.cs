using System.Diagnostics;
using App.Commands;
using Engine.Core;
using Engine.Raylib.Window;
using Engine.Scenes;
using Games;

namespace App.Bench;

/// <summary>
/// The game's own flow in the real window (loading scene, home scene, the level order of sample levels),
/// moving on to the next level with the next-level button once its preload has finished, and timing every
/// main-thread frame from a few before the press to a second after it. A level is cold the first time the
/// process swaps to it and warm on the second lap, when its pictures have been drawn before.
/// </summary>
public sealed class SwapBenchmark : IBenchmark
{
    private const int FramesBefore = 5;
    private const int FramesAfter = 60;
    private const int MaxWaitFrames = 60 * 30;
    // Five levels then four again: the tenth level is the bonus pop-up, not a swap.
    private const int LevelsALap = 5;

    public string Name => "swap";
    public string Description => "the longest main-thread frame around a next-level swap, cold (first time) and warm (second lap)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var data = Directory.CreateTempSubdirectory("puzzle-swap-");
        try
        {
            var names = SampleLevels.Names.Take(LevelsALap).ToArray();
            var order = names.Concat(names.Take(LevelsALap - 1)).ToArray();
            var setup = new GameSetup(args.Get("content"), SampleLevels.WriteConfig(data.FullName, order));
            return Measure(setup, order);
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Measure(GameSetup game, string[] order)
    {
        // The world the game itself plays in, so the swap is timed as a player meets it.
        using var world = PlayCommand.NewWorld(game, developmentBuild: true);
        if (world is null) return 1;
        // Unthrottled with a fixed step, so a frame's time is its own work and not the wait for the next tick.
        using var host = new WindowHost(WindowSession.Options(game, targetFps: 0, fixedStep: LevelSession.DefaultStep) with { EscapeCloses = false });
        host.Attach(world);
        SceneManager.Of(world).LoadSceneAsync(0);
        if (!RunUntil(host, world, () => Controller(world) is { Session.Play: { IsCompleted: false } }, "the first level to play")) return 1;

        var cold = new List<double>();
        var warm = new List<double>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { order[0] };
        var frame = new Stopwatch();
        // One delegate for every timed frame: a fresh one per frame would be garbage collected inside the frames measured.
        Action runFrame = () => host.RunFrame(world);
        for (var next = 1; next < order.Length; next++)
        {
            var controller = Controller(world)!;
            // The press only moves on when the following level is read and waiting asleep.
            if (!RunUntil(host, world, () => controller.isLoadNextLevelSuccess && controller.nextLevelLoader is { IsDone: true, Instance: not null }, $"the preload of {order[next]}")) return 1;
            var times = new List<double>(FramesBefore + 1 + FramesAfter);
            for (var i = 0; i < FramesBefore; i++) times.Add(Timed(frame, runFrame));
            // The press lands in the frame's input phase, as a click does in play.
            var press = new PressInInput(() =>
            {
                if (controller._mainHomeScene is { } view) view.OnClickNextLevel();
                else controller.NextLevelAction();
            });
            world.Loop.AddSystem(Engine.Loop.FramePhase.Input, press);
            times.Add(Timed(frame, runFrame));
            world.Loop.RemoveSystem(Engine.Loop.FramePhase.Input, press);
            for (var i = 0; i < FramesAfter; i++) times.Add(Timed(frame, runFrame));
            var longest = times.Max();
            var at = times.IndexOf(longest) - FramesBefore;
            var isWarm = !seen.Add(order[next]);
            (isWarm ? warm : cold).Add(longest);
            Console.WriteLine($"  to level {next + 1} ({order[next]}, {(isWarm ? "warm" : "cold")}): longest frame {longest:F1} ms, {at:+0;-0;0} frames from the press");
        }
        Console.WriteLine($"bench swap: {cold.Count} cold and {warm.Count} warm swaps, longest frame from {FramesBefore} before to {FramesAfter} after the press (median / worst)");
        Console.WriteLine($"  cold  {Median.Of(cold),6:F1} / {cold.Max(),6:F1} ms   (target under 50 ms)");
        Console.WriteLine($"  warm  {Median.Of(warm),6:F1} / {warm.Max(),6:F1} ms   (target under 16 ms)");
        return 0;
    }

    private static MainHomeController? Controller(World world) =>
        MainHomeController.instance is { IsDestroyed: false } c && c.World == world ? c : null;

    private static bool RunUntil(WindowHost host, World world, Func<bool> done, string what)
    {
        for (var i = 0; i < MaxWaitFrames && !host.ShouldClose; i++)
        {
            if (done()) return true;
            host.RunFrame(world);
        }
        Console.Error.WriteLine($"bench swap: gave up waiting for {what} after {MaxWaitFrames} frames.");
        return false;
    }

    private static double Timed(Stopwatch watch, Action frame)
    {
        watch.Restart();
        frame();
        return watch.Elapsed.TotalMilliseconds;
    }
}

/// <summary>Runs an action once, in the input phase of the next frame.</summary>
file sealed class PressInInput(Action press) : Engine.Loop.IFrameSystem
{
    private bool done;

    public void Tick(Engine.Loop.FramePhase phase)
    {
        if (done) return;
        done = true;
        press();
    }
}
