/*
 * Measures the frame cost of a scripted level in which nothing progresses. Run builds the tree
 * under an inactive root, activates and plays it, steps some uncounted frames, then has a
 * FrameMeter time the requested number of steps. Afterwards it cancels the player and reports how
 * the play ended, how many polls remain and how many errors were logged.
 */
using App.Commands;
using Engine.Core;
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;

namespace App.Bench;

/// <summary>
/// A level of many actions all waiting in per-frame polls, stepped in steady state: what one frame of
/// the scripting runtime costs when nothing happens.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "step a level with N actions waiting in polling loops (--actions 500 --frames 5000)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var actionCount = args.GetInt("actions", 500);
        var frames = args.GetInt("frames", 5000);

        var log = new LogRecorder();
        using var world = new World(log);
        var root = new GameObject("Level");
        // Kept inactive until the waits, timeline and player are wired, so that no part of the
        // tree goes active with its fields still unset.
        root.SetActive(false);
        var never = new GameObject("never");
        never.SetActive(false);

        var parallel = Child<VisualFlow.Actions.Parallel>(root, "All");
        for (var i = 0; i < actionCount; i++)
        {
            // Alternate the two polling waits of the runtime: a condition and a completion flag.
            if (i % 2 == 0)
            {
                var wait = Child<WaitCondition>(parallel.GameObject, $"Condition{i}");
                var condition = wait.GameObject.AddComponent<IsGameObjectActive>();
                condition.gameObjects = [never];
                wait.condition = condition;
            }
            else
            {
                var single = Child<WaitSingle>(parallel.GameObject, $"Single{i}");
                // The awaited action is the Parallel that this wait itself sits under, so the wait
                // stays pending for as long as that Parallel runs.
                single.waitAction = parallel;
            }
        }
        var timeline = root.AddComponent<Timeline>();
        timeline.startingAction = parallel;
        var player = root.AddComponent<LevelPlayer>();
        player.timeline = timeline;
        root.SetActive(true);

        var play = player.Play();
        for (var i = 0; i < 120; i++) world.Loop.Step(1f / 60f); // warm up: JIT, first polls, list growth

        var meter = new FrameMeter();
        meter.Measure(() => world.Loop.Step(1f / 60f), frames);
        Console.WriteLine($"bench frame: {actionCount} actions waiting, {world.Loop.PendingItems(Engine.Loop.FramePhase.Update)} polls pending per frame");
        Console.WriteLine(meter.Summary("steady state"));

        player.Cancel();
        // Polls advance with the frame loop, so one more step lets them notice the cancellation
        // before the status and counts are read.
        world.Loop.Step(1f / 60f);
        Console.WriteLine($"after cancel: level {(play.IsCompletedSuccessfully ? "completed" : play.Status.ToString())}, " +
            $"{world.Loop.PendingItems(Engine.Loop.FramePhase.Update)} polls pending, {log.Where(LogLevel.Error).Count()} cancellation errors logged by the waits");
        return 0;
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        return obj.AddComponent<T>();
    }
}
