/*
 * Checks which interface element a screen point lands on, and that the drawing order agrees with
 * it. The tests build canvases and images in a fresh UiScene, ask scene.Ui.Raycast for the topmost
 * element at a point and, in several cases, compare the answer with the commands from scene.Draw,
 * where the topmost element comes last. Positions are in screen pixels from the top-left corner,
 * with y down. Some tests switch state off and on between assertions, so their statements depend
 * on the order they stand in. The last test goes through scene.Events and runs a frame before
 * asking about fingers.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private static readonly Vector2 Point = new(100, 100);
    private readonly UiScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0, 0, "second")] // equal orders: the later canvas in the hierarchy is on top
    [InlineData(5, 0, "first")]
    [InlineData(0, 5, "second")]
    [InlineData(-3, -7, "first")]
    public void The_higher_sorting_order_wins_then_the_later_canvas(int firstOrder, int secondOrder, string expected)
    {
        // Both images cover the same 300x300 square, so (100, 100) lies in both and only the
        // canvas order can decide. Orders compare as signed numbers: -3 beats -7.
        scene.ImageAt(scene.Canvas("first", firstOrder), "first", 0, 0, 300, 300);
        scene.ImageAt(scene.Canvas("second", secondOrder), "second", 0, 0, 300, 300);
        var hit = scene.Ui.Raycast(Point);
        Assert.Equal(expected, hit!.Name);

        // Drawing goes the other way round: the winner is drawn last.
        var drawn = scene.Draw();
        Assert.Equal(hit.GetComponent<RectTransform>()!.ScreenRect, drawn[drawn.Count - 1].Rect);
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_are_on_top()
    {
        var canvas = scene.Canvas();
        var back = scene.ImageAt(canvas, "back", 0, 0, 500, 500);
        var child = scene.ImageAt(back, "child", 0, 0, 200, 200);
        var front = scene.ImageAt(canvas, "front", 150, 150, 300, 300);

        // Back and child both contain (50, 50); a child lies above its parent.
        Assert.Same(child, scene.Ui.Raycast(new Vector2(50, 50)));
        // All three contain (175, 175), since child ends at 200 and front starts at 150. Front
        // wins because a later sibling lies above the whole subtree of an earlier one.
        Assert.Same(front, scene.Ui.Raycast(new Vector2(175, 175)));
        // Right of child's edge at 200 and above front's top at 150, so only back is left.
        Assert.Same(back, scene.Ui.Raycast(new Vector2(480, 50)));
        Assert.Null(scene.Ui.Raycast(new Vector2(700, 700)));

        // Drawing goes depth first: a parent, then its children, then the next sibling.
        var drawn = scene.Draw().Commands.ToArray().Select(c => c.Rect);
        Assert.Equal(new[] { back, child, front }.Select(i => i.GetComponent<RectTransform>()!.ScreenRect), drawn);
    }

    [Fact]
    public void Only_enabled_raycast_targets_on_shown_canvases_are_hit()
    {
        var lower = scene.ImageAt(scene.Canvas("lower"), "lower", 0, 0, 300, 300);
        var upperCanvas = scene.Canvas("upper", 1);
        var upper = scene.ImageAt(upperCanvas, "upper", 0, 0, 300, 300);
        Assert.Same(upper, scene.Ui.Raycast(Point));

        // Each switch is turned off alone and restored before the next, so every fallback to the
        // lower image has a single cause.
        upper.RaycastTarget = false;
        Assert.Same(lower, scene.Ui.Raycast(Point));
        upper.RaycastTarget = true;

        upper.Enabled = false;
        Assert.Same(lower, scene.Ui.Raycast(Point));
        upper.Enabled = true;

        upperCanvas.Enabled = false;
        Assert.Same(lower, scene.Ui.Raycast(Point));
        // A disabled canvas is dropped from drawing as well, which leaves the lower image's
        // command.
        Assert.Equal(1, scene.Draw().Count);
        upperCanvas.Enabled = true;

        var raycaster = upperCanvas.GameObject.AddComponent<GraphicRaycaster>();
        Assert.Same(upper, scene.Ui.Raycast(Point));
        raycaster.Enabled = false;
        Assert.Same(lower, scene.Ui.Raycast(Point));
        // A canvas that is not hit-tested is still drawn.
        Assert.Equal(2, scene.Draw().Count);
        raycaster.Enabled = true;

        upper.GameObject.SetActive(false);
        Assert.Same(lower, scene.Ui.Raycast(Point));
    }

    [Fact]
    public void A_nested_canvas_draws_with_its_parent_unless_it_overrides_sorting()
    {
        var top = scene.Canvas("top", 10);
        var topImage = scene.ImageAt(top, "topImage", 0, 0, 300, 300);
        var host = scene.Canvas("host", 0);
        var nestedObj = scene.Place(host, "nested", 0, 0, 300, 300);
        var nested = nestedObj.GameObject.AddComponent<Canvas>();
        var nestedImage = nestedObj.GameObject.AddComponent<Image>();

        // Without the override the nested canvas ranks with its host at order 0, below top's 10.
        // With it, its own order of 20 counts.
        Assert.Same(topImage, scene.Ui.Raycast(Point));
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        Assert.Same(nestedImage, scene.Ui.Raycast(Point));
        Assert.Equal(2, scene.Draw().Count);

        // Hiding the parent canvas hides the nested one too.
        host.Enabled = false;
        Assert.Same(topImage, scene.Ui.Raycast(Point));
        Assert.Equal(1, scene.Draw().Count);
    }

    [Fact]
    public void A_mask_cuts_hits_outside_it()
    {
        var canvas = scene.Canvas();
        var viewport = scene.ImageAt(canvas, "viewport", 0, 0, 300, 300);
        viewport.GameObject.AddComponent<RectMask>();
        // The row spans y 200 to 400 but the mask ends at 300, so y 250 hits the row and y 350
        // hits nothing.
        var row = scene.ImageAt(viewport, "row", 0, 200, 300, 200);

        Assert.Same(row, scene.Ui.Raycast(new Vector2(100, 250)));
        Assert.Null(scene.Ui.Raycast(new Vector2(100, 350)));

        var drawn = scene.Draw();
        // The commands are the viewport's own image, the clip, the row, then the end of the clip.
        // The mask therefore cuts the children and not the image beside it.
        Assert.Equal(UiDrawKind.SetClip, drawn[1].Kind);
        Assert.Equal(new UiRect(0, 0, 300, 300), drawn[1].Rect);
        Assert.Equal(UiDrawKind.ClearClip, drawn[3].Kind);
    }

    [Fact]
    public void The_pointer_over_a_blocking_element_is_reported_per_finger()
    {
        var canvas = scene.Canvas();
        scene.ImageAt(canvas, "button", 0, 0, 300, 300);
        scene.Events.PointerDown(1, new Vector2(100, 100));
        scene.Events.PointerDown(2, new Vector2(800, 800));
        scene.Step();

        Assert.True(scene.Events.IsPointerOverBlockingElement(1));
        Assert.False(scene.Events.IsPointerOverBlockingElement(2));
        // Finger 3 was never pressed; an unknown finger counts as not over anything.
        Assert.False(scene.Events.IsPointerOverBlockingElement(3));
        Assert.True(scene.Events.GetPointer(1)!.PressStartedOverGui);
        Assert.True(scene.Events.IsOverGui(new Vector2(10, 10)));

        // Measured against the interface as it is now: the panel closing frees the finger's spot.
        canvas.Enabled = false;
        Assert.False(scene.Events.IsPointerOverBlockingElement(1));
    }
}
