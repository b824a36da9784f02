using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Erase;

/// <summary>
/// A level with an erase rig, a main camera at the origin and one <see cref="DeletePattern"/>, built asleep
/// so that the test sets the action up before it initialises. Fingers go through the touch input.
/// </summary>
public sealed class EraseScene : IDisposable
{
    public const float Dt = 0.01f;

    public readonly LogRecorder Log = new();
    public readonly World World;
    public readonly GameObject Root;
    public readonly Camera MainCamera;
    public readonly Eraser Eraser;
    public readonly EraserBrush Brush;
    public readonly DeletePattern Action;
    public readonly Transform Points;
    public readonly Transform Wrong;
    public readonly GameObject Stamp;
    private readonly CancellationTokenSource cancel = new();
    private Task? run;

    public EraseScene()
    {
        World = new World(Log);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        MainCamera = cam.AddComponent<Camera>();

        Root = new GameObject("Level");
        Root.SetActive(false);
        var rig = Child("EraseRig");
        var drawing = Child("DrawingCamera", rig);
        var drawingCamera = drawing.AddComponent<Camera>();
        var effect = drawing.AddComponent<ClearFlagsImageEffect>();
        var stamp = Stamp = Child("Stamp", rig);
        var quad = Child("MaskQuad", rig);
        Eraser = rig.AddComponent<Eraser>();
        Eraser.drawingCamera = drawingCamera;
        Eraser.clearFlagsImageEffect = effect;
        Eraser.brushAreaRoot = stamp;
        Eraser.maskRenderer = quad.AddComponent<MeshRenderer>();
        Eraser.quadTrans = quad.Transform;
        Brush = Child("VisibleEraser").AddComponent<EraserBrush>();

        Points = Child("Points").Transform;
        Wrong = Child("WrongPoints").Transform;
        Action = Child("Erase").AddComponent<DeletePattern>();
        Action.eraser = Eraser;
        Action.eraserBrush = Brush;
        Action.pointRoot = Points;
        Action.wrongPointRoot = Wrong;
        Action.checkBoxSize = Vector3.One;
    }

    /// <summary>
    /// Draws the mask for real, on the CPU: a 108x192 screen (ten pixels a world unit), a half-unit square
    /// stamp on layer 8 that only the drawing camera sees, as in the levels. Call before <see cref="Start"/>.
    /// </summary>
    public PixelBackend DrawMasksOnCpu()
    {
        var graphics = Graphics.Of(World);
        var pixels = new PixelBackend();
        graphics.Backend = pixels;
        graphics.Screen.SetWindowSize(108, 192);
        const int stampLayer = 8;
        Stamp.Layer = stampLayer;
        Stamp.SetActive(false);
        Stamp.AddComponent<SpriteRenderer>().Sprite = new Sprite(new RenderTarget(50, 50));
        MainCamera.CullingMask = ~(1 << stampLayer);
        Eraser.drawingCamera!.CullingMask = 1 << stampLayer;
        Eraser.drawingCamera.BackgroundColor = Color.Clear;
        return pixels;
    }

    /// <summary>The screen pixel (x right, y down) under a world point.</summary>
    public (int X, int Y) ScreenPixel(Vector2 world)
    {
        var s = MainCamera.WorldToScreenPoint(new Vector3(world, 0));
        return ((int)s.X, (int)s.Y);
    }

    /// <summary>The texture the mask quad shows this frame.</summary>
    public RenderTarget ShownMask => (RenderTarget)Eraser.maskRenderer!.Material!.MainTexture!;

    public GameObject Child(string name, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent((parent ?? Root).Transform);
        return obj;
    }

    public void AddPoint(Vector2 at, bool wrong = false) =>
        Child(wrong ? "Wrong" : "Check", (wrong ? Wrong : Points).GameObject).Transform.Position = new Vector3(at, 0);

    /// <summary>Wakes the level and starts the action.</summary>
    public void Start()
    {
        Root.SetActive(true);
        run = Action.Execute(cancel.Token);
        Step();
    }

    public Task Run => run ?? throw new InvalidOperationException("Not started.");

    public bool Completed => Run.IsCompletedSuccessfully && Action.Completed;

    public void Cancel() => cancel.Cancel();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Loop.Step(Dt);
    }

    public Vector2 Px(Vector2 world) => MainCamera.WorldToDesignPixel(new Vector3(world, 0));

    public void Down(Vector2 world, int finger = 0)
    {
        TouchInput.Of(World).Enqueue(finger, InputAction.Down, Px(world));
        Step();
    }

    public void Move(Vector2 world, int finger = 0)
    {
        TouchInput.Of(World).Enqueue(finger, InputAction.Move, Px(world));
        Step();
    }

    public void Up(int finger = 0)
    {
        var f = TouchInput.Of(World).Fingers.FirstOrDefault(x => x.Index == finger);
        TouchInput.Of(World).Enqueue(finger, InputAction.Up, f?.ScreenPosition ?? Vector2.Zero);
        Step();
    }

    /// <summary>Presses at the first point, glides through the others a tenth of a unit a frame, and lifts.</summary>
    public void Stroke(params Vector2[] points)
    {
        Down(points[0]);
        var at = points[0];
        foreach (var to in points.Skip(1))
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, to) / 0.1f));
            for (var s = 1; s <= steps; s++) Move(Vector2.Lerp(at, to, s / (float)steps));
            at = to;
        }
        Up();
    }

    public void Dispose()
    {
        cancel.Cancel();
        World.Dispose();
    }
}
