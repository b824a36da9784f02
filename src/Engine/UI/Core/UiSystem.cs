using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The interface of one world: its enabled canvases, the services text and images measure with, the
/// pointer event system, hit testing and the drawing the backend asks for each frame.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> perWorld = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly UiDrawPass drawPass;
    private readonly UiRaycaster raycaster;

    private UiSystem(World world)
    {
        World = world;
        drawPass = new UiDrawPass(this);
        raycaster = new UiRaycaster(this);
        Events = new UiEventSystem(this, world);
        TouchInputBridge.Connect(Engine.Input.TouchInput.Of(world), Events);
        SpriteLibrary = new UiSpriteLibrary(world);
        Sprites = SpriteLibrary;
        Drawer = new UiCanvasDrawer(this);
        Engine.Rendering.Graphics.Of(world).AddCanvasDrawer(Drawer);
    }

    /// <summary>The interface of a world, made on first use.</summary>
    public static UiSystem Of(World world) => perWorld.GetValue(world, static w => new UiSystem(w));

    public static UiSystem Current => Of(World.Current);

    public World World { get; }

    /// <summary>The design canvas every root canvas covers, in canvas pixels.</summary>
    public Vector2 CanvasSize { get; set; } = new(1080f, 1920f);

    /// <summary>Measures text; the window installs <see cref="RendererFontMetrics"/> over the font it draws with.</summary>
    public IFontMetrics Fonts { get; set; } = FixedAdvanceFontMetrics.Default;

    /// <summary>Knows sprite sizes for native-size images: the sprite library unless replaced.</summary>
    public ISpriteMetrics Sprites { get; set; }

    /// <summary>The pictures images name by key, for drawing and (unless replaced) for <see cref="Sprites"/>.</summary>
    public UiSpriteLibrary SpriteLibrary { get; }

    /// <summary>Draws this interface over the world, in the canvas view of the world's graphics.</summary>
    public UiCanvasDrawer Drawer { get; }

    public UiEventSystem Events { get; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// The canvases drawn as layers of their own, bottom first: by sorting order, then by hierarchy order.
    /// The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Canvas> SortingRoots()
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsSortingRoot || !c.AncestorCanvasesEnabled()) continue;
            // Insertion sort: a handful of canvases, and no comparer allocation.
            var at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : HierarchyOrder.Compare(a.GameObject, b.GameObject) < 0;

    /// <summary>Appends this frame's interface drawing to the list, back to front.</summary>
    public void Fill(UiDrawList list) => drawPass.Fill(list);

    /// <summary>The top-most graphic that catches the pointer at a screen point (canvas pixels, y down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => raycaster.Raycast(screenPoint);

    /// <summary>Whether a screen point is over an interface element that blocks input to the level below.</summary>
    public bool IsOverGui(Vector2 screenPoint) => raycaster.Raycast(screenPoint) is not null;
}
