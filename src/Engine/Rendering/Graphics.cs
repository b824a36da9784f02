using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Loop;

namespace Engine.Rendering;

/// <summary>
/// The drawing state of one world: its screen, its cameras, its sorting layers, the backend it draws
/// through (headless until a window installs one) and the render pass run in the render phase.
/// </summary>
public sealed class Graphics
{
    private static readonly ConditionalWeakTable<World, Graphics> all = new();

    private readonly List<Camera> cameras = new();
    private readonly List<ICanvasDrawer> canvasDrawers = new();

    private Graphics(World world)
    {
        World = world;
        Pass = new RenderPass(this);
        world.Loop.AddSystem(FramePhase.Render, Pass);
    }

    public static Graphics Of(World world) => all.GetValue(world, static w => new Graphics(w));

    public static Graphics Current => Of(World.Current);

    public World World { get; }
    public ScreenState Screen { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public IRenderBackend Backend { get; set; } = new NullRenderBackend();
    public RenderPass Pass { get; }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Drawers of the 1080x1920 interface canvas, drawn over every camera in their order.</summary>
    public IReadOnlyList<ICanvasDrawer> CanvasDrawers => canvasDrawers;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    public void AddCanvasDrawer(ICanvasDrawer drawer)
    {
        if (canvasDrawers.Contains(drawer)) return;
        canvasDrawers.Add(drawer);
        // Insertion keeps equal orders in the order they were added.
        for (var i = canvasDrawers.Count - 1; i > 0 && canvasDrawers[i - 1].CanvasOrder > canvasDrawers[i].CanvasOrder; i--)
            (canvasDrawers[i - 1], canvasDrawers[i]) = (canvasDrawers[i], canvasDrawers[i - 1]);
    }

    public void RemoveCanvasDrawer(ICanvasDrawer drawer) => canvasDrawers.Remove(drawer);

    /// <summary>The picture's opacity at a pixel size, when the backend can read pictures (<see cref="IPictureReader"/>).</summary>
    public bool TryReadAlpha(Texture picture, int width, int height, Span<byte> alpha) =>
        Backend is IPictureReader reader && reader.TryReadAlpha(picture, width, height, alpha);

    /// <summary>Asks the backend to make the picture ready ahead for drawing at about this pixel size.</summary>
    public void Prepare(Texture picture, System.Numerics.Vector2 pixelSize) => Backend.Prepare(picture, pixelSize);

    /// <summary>Asks the backend to have this many render targets of the screen's size ready ahead.</summary>
    public void PrepareScreenTargets(int count)
    {
        if (count > 0) Backend.PrepareTargets(count, Math.Max(Screen.Width, 1), Math.Max(Screen.Height, 1));
    }

    /// <summary>Measures text as the backend will draw it; the size is the line height.</summary>
    public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Backend.MeasureText(text, size);
}

/// <summary>
/// Draws on the interface canvas: 1080x1920 design pixels from the top-left corner, y down, over the whole
/// letterboxed view. The backend is in the canvas view when <see cref="DrawCanvas"/> is called, so
/// <see cref="IRenderBackend.DrawText"/> with a plain translation writes text at canvas positions.
/// </summary>
public interface ICanvasDrawer
{
    int CanvasOrder { get; }
    void DrawCanvas(IRenderBackend backend);
}
