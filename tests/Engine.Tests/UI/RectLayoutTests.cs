using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiScene scene = new();

    public void Dispose() => scene.Dispose();

    private RectTransform Child(Component parent, float[] anchorMin, float[] anchorMax, float[] pivot, float[] size, float[] position)
    {
        var obj = new GameObject("e", scene.World);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(anchorMin[0], anchorMin[1]);
        rt.AnchorMax = new Vector2(anchorMax[0], anchorMax[1]);
        rt.Pivot = new Vector2(pivot[0], pivot[1]);
        rt.SizeDelta = new Vector2(size[0], size[1]);
        rt.AnchoredPosition = new Vector2(position[0], position[1]);
        return rt;
    }

    // Anchors, pivot, size delta and anchored position in layout space (y up) against the 1080x1920
    // canvas, and the screen rectangle they give (top-left corner, y down).
    public static TheoryData<float[], float[], float[], float[], float[], UiRect> Placements => new()
    {
        // centred 200x100
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [200, 100], [0, 0], new UiRect(440, 910, 200, 100) },
        // top-left corner, 20 right and 30 down
        { [0, 1], [0, 1], [0, 1], [200, 100], [20, -30], new UiRect(20, 30, 200, 100) },
        // bottom-right corner, 10 in from each edge
        { [1, 0], [1, 0], [1, 0], [100, 50], [-10, 10], new UiRect(970, 1860, 100, 50) },
        // the pivot moves the rectangle off the anchor: bottom-left pivot at the centre
        { [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 100], [0, 0], new UiRect(540, 860, 100, 100) },
        // stretched with a 20 px margin all round
        { [0, 0], [1, 1], [0.5f, 0.5f], [-40, -40], [0, 0], new UiRect(20, 20, 1040, 1880) },
        // a top bar 200 high, 100 below the top edge
        { [0, 1], [1, 1], [0.5f, 1], [0, 200], [0, -100], new UiRect(0, 100, 1080, 200) },
        // a left column: stretched vertically, 300 wide
        { [0, 0], [0, 1], [0, 0.5f], [300, 0], [0, 0], new UiRect(0, 0, 300, 1920) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_element_on_the_canvas(float[] anchorMin, float[] anchorMax, float[] pivot, float[] size, float[] position, UiRect expected)
    {
        var rt = Child(scene.Canvas(), anchorMin, anchorMax, pivot, size, position);
        Assert.Equal(expected, rt.ScreenRect);
    }

    [Fact]
    public void Children_anchor_to_their_parent_and_scale_about_the_parents_pivot()
    {
        var canvas = scene.Canvas();
        var panel = Child(canvas, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [400, 400], [0, 0]);
        var corner = Child(panel, [0, 1], [0, 1], [0, 1], [100, 100], [0, 0]);
        Assert.Equal(new UiRect(340, 760, 400, 400), panel.ScreenRect);
        Assert.Equal(new UiRect(340, 760, 100, 100), corner.ScreenRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiRect(440, 860, 200, 200), panel.ScreenRect);
        Assert.Equal(new UiRect(440, 860, 50, 50), corner.ScreenRect);
        // The child's own layout size is unscaled: it is what its children anchor to.
        Assert.Equal(new Vector2(100, 100), corner.Size);
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_with_y_up()
    {
        var rt = Child(scene.Canvas(), [0.5f, 1], [0.5f, 1], [0.5f, 1], [100, 100], [0, 0]);
        Assert.Equal(0f, rt.ScreenRect.Y);
        // What a slide-down tween does to a settings switch: local Y -165 is 165 pixels lower on screen.
        rt.Transform.LocalPosition = new Vector3(0f, -165f, 0f);
        Assert.Equal(165f, rt.ScreenRect.Y);
        Assert.Equal(new Vector2(0, -165), rt.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        var rt = Child(scene.Canvas(), [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0]);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), rt.AnchoredPosition);
        Assert.Equal(new UiRect(10, 40, 1040, 1860), rt.ScreenRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void A_root_canvas_covers_the_canvas_whatever_its_own_rectangle_says()
    {
        var canvas = scene.Canvas();
        var rt = canvas.GameObject.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(10, 10);
        canvas.Transform.LocalPosition = new Vector3(300, 300, 0);
        Assert.Equal(new UiRect(0, 0, 1080, 1920), rt.ScreenRect);

        // Its scale still applies, about the centre (a dialog popping in).
        canvas.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiRect(270, 480, 540, 960), rt.ScreenRect);
    }

    [Fact]
    public void Screen_and_layout_points_convert_both_ways()
    {
        var rt = Child(scene.Canvas(), [0, 1], [0, 1], [0, 1], [200, 100], [20, -30]);
        var layout = rt.Layout;
        var screen = new Vector2(70, 55);
        Assert.Equal(screen, layout.ToScreen(layout.ToLayout(screen)));
        Assert.Equal(new Vector2(70, 1865), layout.ToLayout(screen));
    }
}
