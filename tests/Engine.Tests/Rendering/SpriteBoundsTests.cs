/*
 * Checks the world-space box of a SpriteRenderer and the corners that SpriteGeometry computes. The
 * theory varies pivot and flip on an unrotated object, the next test adds a scaled and rotated
 * parent, and the last calls SpriteGeometry.Corners without any object. The 200x100 pixel picture
 * measures 2 x 1 units.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteBoundsTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A flip mirrors the sprite about its pivot, not its centre, so it moves the box unless the
    /// pivot is central. With pivot (0.25, 1) the unflipped box spans x 9.5 to 11.5 and y 19 to 20;
    /// flipped both ways it spans 8.5 to 10.5 and 20 to 21.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float, float, float, float> Cases => new()
    {
        // pivot x, y, flip x, flip y -> min x, min y, max x, max y for a 200x100 px sprite at (10, 20)
        { 0.5f, 0.5f, false, false, 9f, 19.5f, 11f, 20.5f },
        { 0f, 0f, false, false, 10f, 20f, 12f, 21f },
        { 0f, 0f, true, false, 8f, 20f, 10f, 21f },
        { 0f, 0f, false, true, 10f, 19f, 12f, 20f },
        { 0.25f, 1f, true, true, 8.5f, 20f, 10.5f, 21f },
        { 0.5f, 0.5f, true, true, 9f, 19.5f, 11f, 20.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_follow_pivot_and_flip(float px, float py, bool flipX, bool flipY, float minX, float minY, float maxX, float maxY)
    {
        var obj = new GameObject("s");
        obj.Transform.Position = new Vector3(10, 20, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new RenderTarget(200, 100));
        r.Pivot = new Vector2(px, py);
        r.FlipX = flipX;
        r.FlipY = flipY;
        var b = r.Bounds;
        Assert.Equal(new Vector3(minX, minY, 0), b.Min);
        Assert.Equal(new Vector3(maxX, maxY, 0), b.Max);
    }

    [Fact]
    public void Bounds_follow_the_parents_scale_and_rotation()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = Euler.FromZ(90);
        var obj = new GameObject("s");
        obj.Transform.SetParent(parent.Transform, false);
        // The parent's scale makes this (2, 0), and its quarter turn then (0, 2).
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new RenderTarget(200, 100));
        var b = r.Bounds;
        // Centre at (0, 2); the 2 x 1 sprite doubled and turned a quarter: 2 wide, 4 tall.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), b.Center) < 1e-4f, b.Center.ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 4, 0), b.Size) < 1e-4f, b.Size.ToString());
    }

    [Fact]
    public void A_flipped_sprite_maps_the_left_of_the_picture_to_the_right()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        // The corners keep the picture's order and only x changes sign, so the picture's left edge
        // now lies at x = 1.
        SpriteGeometry.Corners(new Vector2(2, 1), new Vector2(0.5f, 0.5f), true, false, Matrix4x4.Identity, c);
        // Corners are bottom-left, bottom-right, top-right, top-left of the picture.
        Assert.Equal(new Vector2(1, -0.5f), c[0]);
        Assert.Equal(new Vector2(-1, -0.5f), c[1]);
    }
}
