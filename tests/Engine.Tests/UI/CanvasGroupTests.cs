/*
 * Covers how canvas groups affect the graphics and controls beneath them: alpha, interactability
 * and whether they catch the pointer. Each test nests groups in a fresh scene, then looks at the
 * result from outside, through the draw list, a tap or a raycast. Settings combine down the
 * hierarchy, so the expected values depend on the groups above an object as well as its own.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests : IDisposable
{
    private readonly UiScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Nested_groups_multiply_alpha_into_what_is_drawn()
    {
        var canvas = scene.Canvas();
        var outer = scene.Place(canvas, "outer", 0, 0, 500, 500);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Place(outer, "inner", 0, 0, 200, 200);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);

        var drawn = scene.Draw();
        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. Red stays at 1
        // because only alpha is scaled.
        Assert.Equal(0.2f, drawn[0].Color.A, 5);
        Assert.Equal(1f, drawn[0].Color.R);

        // Leaves out the image's own 0.8 and gives only the groups' share, 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(image.GameObject), 5);
    }

    [Theory]
    // outer interactable, inner interactable, inner ignores parents, outer enabled -> control can react
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, true, true, true)]   // a group that ignores its parents starts afresh
    [InlineData(false, true, false, false, true)] // a disabled group has no effect
    public void Interactable_is_the_AND_of_the_groups_above(bool outerOn, bool innerOn, bool ignoreParents, bool outerEnabled, bool expected)
    {
        var canvas = scene.Canvas();
        var outer = scene.Place(canvas, "outer", 0, 0, 500, 500).GameObject.AddComponent<CanvasGroup>();
        outer.Interactable = outerOn;
        outer.Enabled = outerEnabled;
        var inner = scene.Place(outer, "inner", 0, 0, 200, 200).GameObject.AddComponent<CanvasGroup>();
        // The button itself is left interactable, so the expected result comes from the two groups
        // alone.
        inner.Interactable = innerOn;
        inner.IgnoreParentGroups = ignoreParents;
        var button = scene.ButtonAt(inner, "button", 0, 0, 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The query and a real tap are checked together, so what the button reports cannot drift
        // from how it handles input.
        Assert.Equal(expected, button.IsInteractable());
        scene.Tap(new Vector2(50, 50));
        Assert.Equal(expected ? 1 : 0, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_is_below()
    {
        var back = scene.Canvas("back");
        var below = scene.ImageAt(back, "below", 0, 0, 300, 300);
        // The higher sorting order puts this canvas over the other one, so the cover hides the
        // image below from the pointer until its group stops blocking.
        var front = scene.Canvas("front", sortingOrder: 1);
        var group = scene.Place(front, "panel", 0, 0, 300, 300).GameObject.AddComponent<CanvasGroup>();
        var cover = group.GameObject.AddComponent<Image>();

        Assert.Same(cover, scene.Ui.Raycast(new Vector2(100, 100)));
        group.BlocksRaycasts = false;
        Assert.Same(below, scene.Ui.Raycast(new Vector2(100, 100)));
        // Transparent is not the same as not blocking: a faded-out group still catches presses.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Assert.Same(cover, scene.Ui.Raycast(new Vector2(100, 100)));
        var drawn = scene.Draw();
        // At zero alpha the cover adds no draw command, leaving only the image below, even though
        // the raycast just above still hit the cover.
        Assert.Equal(1, drawn.Count);
        Assert.Equal(below.GetComponent<RectTransform>()!.ScreenRect, drawn[0].Rect);
    }
}
