using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using ScratchCardKit;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Scratch;

/// <summary>
/// A scratch level: a 10 x 1 pixel surface whose pixel p spans design pixels 500 + p to 501 + p on the
/// middle row of the screen, and a brush of one pixel radius, so strokes erase countable pixels.
/// </summary>
public sealed class ScratchScene : IDisposable
{
    public const float Dt = 0.01f;
    public const float SurfaceLeftPx = 500f;

    public readonly World World = new(new LogRecorder());
    public readonly GameObject Root;
    public readonly SpriteRenderer Surface;
    public readonly ScratchCard Card;
    public readonly EraserBrush Brush;
    public readonly SmoothDelete Action;
    private readonly CancellationTokenSource cancel = new();
    private Task? run;

    public ScratchScene(int width = 10, int height = 1, float brushPixels = 2)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        Root = new GameObject("Level");
        Root.SetActive(false);
        var surface = Child("Surface");
        surface.Transform.Position = new Vector3((SurfaceLeftPx - 540f) / 100f + width / 200f, 0, 0);
        Surface = surface.AddComponent<SpriteRenderer>();
        Surface.Sprite = new Sprite(new RenderTarget(width, height));
        var kit = Child("ScratchCard");
        Card = kit.AddComponent<ScratchCard>();
        var progress = kit.AddComponent<EraseProgress>();
        progress.card = Card;
        Brush = Child("VisibleEraser").AddComponent<EraserBrush>();
        Action = Child("Scratch").AddComponent<SmoothDelete>();
        Action.scratchCard = Card;
        Action.eraseProgress = progress;
        Action.maskSpriteRenderer = Surface;
        Action.eraserBrush = Brush;
        Action.brushTexture = new RenderTarget((int)brushPixels, (int)brushPixels);
    }

    private GameObject Child(string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(Root.Transform);
        return obj;
    }

    public void Start()
    {
        Root.SetActive(true);
        run = Action.Execute(cancel.Token);
        Step();
    }

    public bool Completed => run is { IsCompletedSuccessfully: true } && Action.Completed;

    public float Progress => Action.Progress;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Loop.Step(Dt);
    }

    /// <summary>A design pixel over the surface: x in surface pixels, on the middle of its row.</summary>
    public static Vector2 OnSurface(float x) => new(SurfaceLeftPx + x, 960f);

    /// <summary>The design pixel over the centre of surface pixel (x, y), rows from the top.</summary>
    public Vector2 OverPixel(int x, int y) => new(SurfaceLeftPx + x + 0.5f, 960f - Surface.Sprite!.Texture.Height / 2f + y + 0.5f);

    public void Send(InputAction action, Vector2 px)
    {
        TouchInput.Of(World).Enqueue(0, action, px);
        Step();
    }

    /// <summary>Down at surface pixel <paramref name="from"/>, a tenth of a pixel a frame to <paramref name="to"/>, still down.</summary>
    public void Press(float from, float to)
    {
        Send(InputAction.Down, OnSurface(from));
        var steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 0.5f);
        for (var s = 1; s <= steps; s++) Send(InputAction.Move, OnSurface(from + (to - from) * s / steps));
    }

    public void Lift() => Send(InputAction.Up, TouchInput.Of(World).Fingers[0].ScreenPosition);

    public void Dispose()
    {
        cancel.Cancel();
        World.Dispose();
    }
}
