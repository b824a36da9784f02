/*
 * Plays whole scratch strokes on the ten-pixel surface of ScratchScene and checks when the step
 * completes. Progress counts within one stroke, and the decision falls when the finger lifts:
 * enough erased completes the step and hides the surface, too little restores it. The remaining
 * tests cover the short-stroke event, the material setup and the gliding eraser.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Mechanics.Scratch;

public class SmoothDeleteTests
{
    // A stamp of one pixel radius at x takes the pixel centres within 1 of x: from 1.3 to 6.2 that is
    // pixels 0..6 (70 %), to 6.8 pixels 0..7 (80 %, the default target).
    [Theory]
    [InlineData(6.2f, 0.7f, false)]
    [InlineData(6.8f, 0.8f, true)]
    public void The_share_must_be_reached_within_one_stroke_else_the_surface_comes_back(float to, float share, bool completes)
    {
        using var scene = new ScratchScene();
        scene.Start();
        // Press moves at most half a pixel per frame: from 1.3 to 6.2 is 4.9 pixels, so ten moves
        // of 0.49. It leaves the finger down, so progress is read before the stroke is judged.
        scene.Press(1.3f, to);
        Assert.Equal(share, scene.Progress, 4);
        scene.Lift();
        scene.Step();
        Assert.Equal(completes, scene.Completed);
        Assert.Equal(completes ? share : 0f, scene.Progress, 4);
        Assert.Equal(completes, !scene.Surface.Enabled);
    }

    [Fact]
    public void Reaching_the_target_with_the_finger_down_does_not_complete_lifting_does()
    {
        using var scene = new ScratchScene();
        scene.Start();
        scene.Press(0.5f, 9.5f);
        Assert.Equal(1f, scene.Progress);
        // Ten frames of holding still show that full progress alone does not end the step.
        scene.Step(10);
        Assert.False(scene.Completed);
        Assert.True(scene.Surface.Enabled);

        scene.Lift();
        scene.Step();
        Assert.True(scene.Completed);
        Assert.False(scene.Surface.Enabled);
        Assert.False(scene.Brush.GameObject.ActiveSelf);
        // Only the kit's own handlers are left.
        Assert.Equal(1, TouchInput.Of(scene.World).FingerUp.Count);
    }

    [Fact]
    public void A_stroke_that_falls_short_is_reported_after_the_surface_is_back_and_a_tap_off_it_or_a_win_is_not()
    {
        using var scene = new ScratchScene();
        var progressWhenReported = new List<float>();
        // The listener records the progress at the moment of the event, so a recorded 0 proves
        // that the surface was restored first.
        scene.Action.shortStroke.AddListener(() => progressWhenReported.Add(scene.Progress));
        scene.Start();

        // With a radius of 1 this stroke reaches no further than x = -3, left of the surface, so
        // it erases nothing and is not reported.
        scene.Press(-5f, -4f);
        scene.Lift();
        Assert.Empty(progressWhenReported);

        scene.Press(0.5f, 4.5f);
        scene.Lift();
        Assert.Equal([0f], progressWhenReported);

        scene.Press(0.5f, 9.5f);
        scene.Lift();
        scene.Step();
        Assert.True(scene.Completed);
        Assert.Single(progressWhenReported);
    }

    [Fact]
    public void Two_short_strokes_do_not_add_up()
    {
        using var scene = new ScratchScene();
        scene.Start();
        // Each stroke covers about six of the ten pixels, short of the 80 % target, while the two
        // together would cover all ten. Lifting in between has to discard the first.
        scene.Press(0.5f, 4.5f);
        scene.Lift();
        scene.Press(5.5f, 9.5f);
        Assert.True(scene.Progress < 0.8f);
        scene.Lift();
        scene.Step();
        Assert.False(scene.Completed);
        Assert.Equal(0f, scene.Progress);
    }

    [Fact]
    public void The_kit_is_set_up_with_its_materials_and_shows_its_mask_on_the_surface()
    {
        using var scene = new ScratchScene();
        scene.Start();
        var card = scene.Card;
        Assert.Equal(Shader.ScratchSurface, card.SurfaceMaterial!.Shader.Name);
        Assert.Same(card.SurfaceMaterial, scene.Surface.Material);
        Assert.Same(card.Coverage!.Texture, card.SurfaceMaterial.GetTexture("_MaskTex"));
        Assert.Same(scene.Action.brushTexture, card.EraserMaterial!.MainTexture);
        Assert.Same(card.EraserMaterial, scene.Action.eraserMaterial);
        Assert.Equal(Shader.ScratchProgress, card.ProgressMaterial!.Shader.Name);
        Assert.Same(scene.Surface.Transform, card.Surface);
    }

    [Fact]
    public void The_visible_eraser_glides_at_50_units_a_second_to_the_header_offset()
    {
        using var scene = new ScratchScene();
        scene.Action.brushHeaderOffset = new Vector3(0, 1, 0.5f);
        scene.Start();
        scene.Send(InputAction.Down, new Vector2(540, 960));
        // At 100 design pixels a unit, 300 pixels are 3 units, which moves the target from (0, 1,
        // 0.5) to (3, 1, 0.5) with the offset included.
        scene.Send(InputAction.Move, new Vector2(540 + 300, 960));
        var p = scene.Brush.Transform.Position;
        // Two updates so far (the down frame counts): 0.5 units each, towards (3, 1, 0.5).
        var first = Vector3.Normalize(new Vector3(0, 1, 0.5f)) * 0.5f;
        // The second half-unit starts from where the first ended, so the eraser's path bends and a
        // straight line from the origin would give another point.
        var expected = first + Vector3.Normalize(new Vector3(3, 1, 0.5f) - first) * 0.5f;
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"eraser at {p}, expected {expected}");
    }
}
