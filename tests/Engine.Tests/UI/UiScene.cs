/*
 * Gives an interface test a World of its own, which holds all the elements built here until
 * Dispose ends it. Canvas makes a root, Place puts a sized RectTransform under a parent, and
 * ImageAt and ButtonAt add components to what Place made. The pointer methods hand an event to the
 * UiEventSystem and then run one frame, so a test can check the outcome right after the call. Draw
 * collects the draw commands without running a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with its interface, and shorthands to build elements and drive the pointer.</summary>
internal sealed class UiScene : IDisposable
{
    /// <summary>
    /// Seconds per step, so Step(60) is one second of the world's time.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly LogRecorder Log = new();
    public readonly World World;
    public readonly UiSystem Ui;

    public UiScene()
    {
        World = new World(Log);
        Ui = UiSystem.Of(World);
    }

    public UiEventSystem Events => Ui.Events;

    public void Dispose() => World.Dispose();

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name, World).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element at (x, y) from its parent's top-left corner, y down, of size w x h.</summary>
    public RectTransform Place(Component parent, string name, float x, float y, float w, float h)
    {
        var obj = new GameObject(name, World);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        // Equal anchors make SizeDelta the size itself. Anchors and pivot at (0, 1) are the
        // top-left corners with y up, hence the minus sign below: y = 200 becomes -200.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public Image ImageAt(Component parent, string name, float x, float y, float w, float h) =>
        Place(parent, name, x, y, w, h).GameObject.AddComponent<Image>();

    public Button ButtonAt(Component parent, string name, float x, float y, float w, float h)
    {
        var image = ImageAt(parent, name, x, y, w, h);
        return image.GameObject.AddComponent<Button>();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Loop.Step(Frame);
    }

    /// <summary>
    /// The event goes in before the step, so that this very frame deals with it.
    /// </summary>
    public void Down(Vector2 at, int pointer = 0) { Events.PointerDown(pointer, at); Step(); }
    public void Move(Vector2 to, int pointer = 0) { Events.PointerMove(pointer, to); Step(); }
    public void Up(Vector2 at, int pointer = 0) { Events.PointerUp(pointer, at); Step(); }

    public void Tap(Vector2 at, int pointer = 0)
    {
        Down(at, pointer);
        Up(at, pointer);
    }

    /// <summary>Presses, moves in even steps a frame apart, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int pointer = 0, bool release = true)
    {
        Down(from, pointer);
        // Four steps from 0 to 100 visit 25, 50, 75 and 100, so the last move is already at the
        // end point. The cast keeps i / steps from being a whole-number division, which would give
        // 0 until the last step. With release false the pointer stays down, and the caller has to
        // lift it.
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), pointer);
        if (release) Up(to, pointer);
    }

    public UiDrawList Draw()
    {
        // A new list for each call, so commands from an earlier draw cannot mix in.
        var list = new UiDrawList();
        Ui.Fill(list);
        return list;
    }
}
