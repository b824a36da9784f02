/*
 * Runs two headless scenes one after the other, each in its own world, and prints a frame summary
 * for each. A scene is wired under an inactive root, woken once complete, and its action is
 * started without being awaited. From then on only the circling finger drives it: each step queues
 * one touch and then advances the world by one frame. The scratch scene adds a second measurement
 * that feeds the coverage object directly, with no world involved. Warm-up frames run before the
 * whole-frame measurements start.
 */
using System.Numerics;
using App.Commands;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using ScratchCardKit;
using VisualFlow.Actions;

namespace App.Bench;

/// <summary>
/// A finger circling over a 1080x1080 scratch surface, then over an erase rig, in a headless world: the
/// whole frame's time and allocations, and the scratch coverage update on its own.
/// </summary>
public sealed class MechanicsBenchmark : IBenchmark
{
    private const int Warmup = 120;
    private const int Frames = 2000;
    private const float Dt = 1f / 60f;

    public string Name => "mechanics";

    public string Description => "frame time and allocations while a finger scratches a 1080x1080 surface and while it erases";

    public int Run(CommandArgs args, GameSetup game)
    {
        Console.WriteLine(Scratch());
        Console.WriteLine(Erase());
        return 0;
    }

    /// <summary>
    /// Returns two summary lines. The progress figure is read after both measurements, but the
    /// coverage loop never steps the world, so it reflects the warm-up and the whole-frame run
    /// only.
    /// </summary>
    private static string Scratch()
    {
        using var world = new World(new LogRecorder());
        MainCamera();
        var root = Asleep();
        var surface = Child(root, "Surface").AddComponent<SpriteRenderer>();
        surface.Sprite = new Sprite(new RenderTarget(1080, 1080));
        var kit = Child(root, "Kit");
        var card = kit.AddComponent<ScratchCard>();
        var progress = kit.AddComponent<EraseProgress>();
        progress.card = card;
        var action = Child(root, "Scratch").AddComponent<SmoothDelete>();
        action.scratchCard = card;
        action.eraseProgress = progress;
        action.maskSpriteRenderer = surface;
        action.brushTexture = new RenderTarget(150, 150);
        action.targetDeletePercentage = 2f; // never done: the finger keeps scratching
        action.eraserBrush = Child(root, "Eraser").AddComponent<EraserBrush>();
        // Waking the root comes after every field is assigned, so nothing under it becomes active
        // half wired; Execute follows because the action needs an active scene.
        root.SetActive(true);
        // The task is dropped rather than awaited: its progress depends on the world steps below,
        // so waiting here would block before the first one.
        _ = action.Execute(CancellationToken.None);

        var frame = Circling(world, 4f);
        frame.Run(Warmup);
        var meter = new FrameMeter();
        meter.Measure(() => frame.Run(1), Frames);

        // The coverage alone, along the same kind of path, reset whenever it is all gone.
        var coverage = new ScratchCoverage(1080, 1080);
        var stampMeter = new FrameMeter();
        var angle = 0f;
        // The path starts at angle 0, so the first segment joins this point to the next one
        // instead of crossing the surface from a corner.
        var last = new Vector2(540 + 400, 540);
        // Half of the 150-pixel brush used in the scene above.
        var radius = new Vector2(75, 75);
        stampMeter.Measure(() =>
        {
            // An arc of 0.15 at radius 4 is 0.0375 radians, or 15 pixels on this 400-pixel circle;
            // a full turn takes about 168 steps.
            angle += 0.15f / 4f;
            var next = new Vector2(540 + 400 * MathF.Cos(angle), 540 + 400 * MathF.Sin(angle));
            coverage.StampSegment(last, next, radius);
            last = next;
            // Reading the share inside the measured step makes its cost part of the result.
            _ = coverage.Share;
        }, Frames);
        return meter.Summary("scratch, whole frame") + $"; share after the run {action.Progress:P1}\n"
            + stampMeter.Summary("scratch, coverage update only");
    }

    private static string Erase()
    {
        using var world = new World(new LogRecorder());
        MainCamera();
        var root = Asleep();
        var rig = Child(root, "Rig");
        var drawing = Child(rig, "DrawingCamera");
        var eraser = rig.AddComponent<Eraser>();
        eraser.drawingCamera = drawing.AddComponent<Camera>();
        eraser.clearFlagsImageEffect = drawing.AddComponent<ClearFlagsImageEffect>();
        eraser.brushAreaRoot = Child(rig, "Stamp");
        var quad = Child(rig, "Quad");
        eraser.maskRenderer = quad.AddComponent<MeshRenderer>();
        eraser.quadTrans = quad.Transform;
        var points = Child(root, "Points");
        // The points lie one radian apart on a circle of radius 3, the radius the finger is given
        // below, so its path runs through them. P7, at 7 radians, has wrapped past the start and
        // falls between P0 and P1.
        for (var i = 0; i < 8; i++) Child(points, "P" + i).Transform.Position = new Vector3(3f * MathF.Cos(i), 3f * MathF.Sin(i), 0);
        var action = Child(root, "Erase").AddComponent<DeletePattern>();
        action.eraser = eraser;
        action.pointRoot = points.Transform;
        action.eraserBrush = Child(root, "Eraser").AddComponent<EraserBrush>();
        root.SetActive(true);
        _ = action.Execute(CancellationToken.None);

        var frame = Circling(world, 3f);
        frame.Run(Warmup);
        var meter = new FrameMeter();
        meter.Measure(() => frame.Run(1), Frames);
        return meter.Summary("erase, whole frame");
    }

    /// <summary>A finger that goes down once and then circles, a world frame per step.</summary>
    private sealed class Circler(World world, float radius)
    {
        /// <summary>
        /// Angle and finger state outlive a call to Run, so measured single-frame calls continue
        /// the stroke the warm-up began.
        /// </summary>
        private float angle;
        private bool down;

        public void Run(int frames)
        {
            var touch = TouchInput.Of(world);
            for (var i = 0; i < frames; i++)
            {
                // Dividing by the radius keeps the finger's speed at 0.15 units a frame whatever
                // the circle: 0.05 radians at radius 3, 0.0375 at radius 4.
                angle += 0.15f / radius;
                var world3 = new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0);
                // Needs a camera tagged as main, so MainCamera must have run in this world first.
                var px = Camera.Main!.WorldToDesignPixel(world3);
                // The touch is queued before the step so that this frame can see it. Only the
                // first is a Down and no Up follows, which makes the whole run one unbroken
                // stroke.
                touch.Enqueue(0, down ? InputAction.Move : InputAction.Down, px);
                down = true;
                world.Loop.Step(Dt);
            }
        }
    }

    private static Circler Circling(World world, float radius) => new(world, radius);

    private static void MainCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    private static GameObject Asleep()
    {
        var root = new GameObject("Bench");
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Parents the object before the caller adds components, so under a sleeping root they are
    /// added to an inactive hierarchy.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }
}
