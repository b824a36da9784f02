/*
 * Checks the erase mask by its pixels: alpha 1 where the stamp has rubbed, 0 where it has not.
 * OneCheckOneWrong swaps in a PixelBackend before the scene starts, the tests move the finger, and
 * ShownAlpha reads the texture on the mask quad under a world point.
 */
using System.Numerics;

namespace Game.Tests.Mechanics.Erase;

/// <summary>What the erase mask holds, read back pixel by pixel from a CPU-drawn frame.</summary>
public class EraseMaskPixelTests
{
    /// <summary>
    /// Start lies one unit below Check, beyond the reach of the half-unit stamp when that is at
    /// Check. Alpha at Start therefore survives only through accumulation.
    /// </summary>
    private static readonly Vector2 Check = new(-2, 0), Bad = new(2, 0), Start = new(-2, -1);

    private static EraseScene OneCheckOneWrong(out PixelBackend pixels)
    {
        var scene = new EraseScene();
        scene.AddPoint(Check);
        scene.AddPoint(Bad, wrong: true);
        pixels = scene.DrawMasksOnCpu();
        scene.Start();
        return scene;
    }

    private static float ShownAlpha(EraseScene scene, PixelBackend pixels, Vector2 world)
    {
        // At ten pixels a unit on a 108x192 screen, the world point (-2, -1) falls near pixel (34,
        // 106).
        var (x, y) = scene.ScreenPixel(world);
        return pixels.Alpha(scene.ShownMask, x, y);
    }

    [Fact]
    public void A_spoiled_stroke_leaves_a_hole_while_the_finger_is_down_and_the_picture_whole_once_it_lifts()
    {
        using var scene = OneCheckOneWrong(out var pixels);
        scene.Down(Start);
        for (var i = 1; i <= 10; i++) scene.Move(Vector2.Lerp(Start, Check, i / 10f));
        // Forty moves over four units are 0.1 each, well under the stamp's width, so the rubbed
        // trail has no gaps.
        for (var i = 1; i <= 40; i++) scene.Move(Vector2.Lerp(Check, Bad, i / 40f));
        Assert.True(scene.Action.OverWrongPoint);
        Assert.Equal(1f, ShownAlpha(scene, pixels, Start));
        Assert.Equal(1f, ShownAlpha(scene, pixels, Check));

        scene.Up();
        scene.Step();
        Assert.False(scene.Completed);
        Assert.Equal(0f, ShownAlpha(scene, pixels, Start));
        Assert.Equal(0f, ShownAlpha(scene, pixels, Check));
        // Looks at every live buffer, not only the shown one, since a stroke left in another could
        // come back in a later frame.
        Assert.All(pixels.LiveTargets, t => Assert.Equal(0f, pixels.MaxAlpha(t)));
    }

    [Fact]
    public void Wiping_the_mask_leaves_no_buffer_with_the_old_stroke_and_the_finger_erases_on_from_where_it_is()
    {
        using var scene = OneCheckOneWrong(out var pixels);
        scene.Down(Start);
        for (var i = 1; i <= 10; i++) scene.Move(Vector2.Lerp(Start, Check, i / 10f));
        Assert.Equal(1f, ShownAlpha(scene, pixels, Start));

        scene.Eraser.Clear();
        // The window shows whichever buffer of the accumulation the next frame draws from.
        Assert.All(pixels.LiveTargets, t => Assert.Equal(0f, pixels.MaxAlpha(t)));

        // The finger is still down at Check, so the next frame stamps there again and nowhere
        // else.
        scene.Step();
        Assert.Equal(0f, ShownAlpha(scene, pixels, Start));
        Assert.Equal(1f, ShownAlpha(scene, pixels, Check));
    }

    [Fact]
    public void Two_games_drawing_at_once_each_keep_their_own_erase_mask()
    {
        using var other = new EraseScene();
        var otherPixels = other.DrawMasksOnCpu();
        other.Start();
        other.Down(Bad);
        using var scene = OneCheckOneWrong(out var pixels);
        // The other game draws a frame between this rig readying its accumulation and the blit.
        pixels.BeforeAccumulating = () => other.Step();

        scene.Down(Start);
        for (var i = 1; i <= 10; i++) scene.Move(Vector2.Lerp(Start, Check, i / 10f));

        Assert.Equal(1f, ShownAlpha(scene, pixels, Start));
        // The other game rubbed at Bad in the middle of this one's blit; alpha 0 here shows that
        // its mark did not leak across.
        Assert.Equal(0f, ShownAlpha(scene, pixels, Bad));
        var (x, y) = other.ScreenPixel(Bad);
        Assert.Equal(1f, otherPixels.Alpha(other.ShownMask, x, y));
    }
}
