using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Mechanics.Scratch;

/// <summary>How much of a surface must go: its opaque pixels only when it has transparency, else its whole rectangle.</summary>
public class SurfaceShapeTests
{
    private const int Side = 20;
    private const float DiscRadius = 8f;

    // A disc of radius 8 is half of the 20 x 20 picture: scratched whole, it is all of a surface with
    // transparency but short of 80 % of the rectangle.
    [Theory]
    [InlineData(DiscRadius, true, true, false, true)]
    [InlineData(DiscRadius, true, true, true, true)]
    [InlineData(DiscRadius, false, true, false, false)]
    [InlineData(float.PositiveInfinity, false, true, false, false)]
    [InlineData(float.PositiveInfinity, false, false, false, true)]
    public void Scratching_what_the_player_sees_reaches_the_target(
        float pictureRadius, bool hasAlpha, bool scratchDiscOnly, bool surfaceBoundFirst, bool completes)
    {
        using var scene = new ScratchScene(Side, Side, brushPixels: 1);
        var pictures = new DiscPictures(pictureRadius);
        Graphics.Of(scene.World).Backend = pictures;
        scene.Action.scratchSurfaceSpriteHasAlpha = hasAlpha;
        if (surfaceBoundFirst) scene.Card.Surface = scene.Surface.Transform;
        scene.Start();

        // One stroke along the rows, back and forth, over every pixel of the disc (or of the whole picture).
        var disc = new DiscPictures(DiscRadius);
        var down = false;
        for (var y = 0; y < Side; y++)
        {
            var row = Enumerable.Range(0, Side).Where(x => !scratchDiscOnly || disc.Opacity(x, y, Side, Side) == 255).ToArray();
            if (row.Length == 0) continue;
            foreach (var x in y % 2 == 0 ? [row[0], row[^1]] : new[] { row[^1], row[0] })
            {
                scene.Send(down ? InputAction.Move : InputAction.Down, scene.OverPixel(x, y));
                down = true;
            }
        }
        scene.Lift();
        scene.Step();

        Assert.Equal(completes, scene.Completed);
    }
}
