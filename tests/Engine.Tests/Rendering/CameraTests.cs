/*
 * Tests the camera's mapping between screen pixels and world units, and the choice of the main
 * camera. Pixel y grows downwards from the top left while world y grows upwards, and the z of a
 * screen point is its distance in front of the camera. Apart from the design-screen test, the
 * conversion tests set the screen size before they convert.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Size is half the visible height, so 9.6 on a screen 1920 pixels high gives 1920 / 19.2 = 100
    /// pixels per unit. The tag makes the camera a candidate for Camera.Main.
    /// </summary>
    private Camera MakeCamera(Vector3 position, float size = 9.6f)
    {
        var obj = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(540, 960, 3f, -2f)]
    [InlineData(1080, 2400, -1.5f, 4f)]
    [InlineData(1920, 1080, 0.25f, 0.75f)]
    public void Screen_and_world_points_round_trip(int width, int height, float camX, float camY)
    {
        Graphics.Of(world).Screen.SetSize(width, height);
        var camera = MakeCamera(new Vector3(camX, camY, -10));
        // Takes two opposite corners and an off-centre point, since the centre alone would hide a
        // wrong scale or a flipped axis.
        foreach (var screen in new[] { new Vector3(0, 0, 10), new Vector3(width, height, 10), new Vector3(width * 0.3f, height * 0.8f, 10) })
        {
            var back = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen));
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 4);
        }
    }

    [Fact]
    public void The_design_screen_shows_100_pixels_per_unit_with_y_up_in_the_world()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, -10));
        Assert.Equal(100f, camera.PixelsPerUnit, 3);
        // Pixel (540, 960) is the middle of the default screen, so it maps to the camera's x and
        // y; z is -10 + 10 = 0.
        Assert.Equal(new Vector3(1f, 2f, 0f), camera.ScreenToWorldPoint(new Vector3(540, 960, 10)));
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0, 0, 10));
        // Half the screen is 540 / 100 = 5.4 units wide and 960 / 100 = 9.6 high. Pixel y 0 is the
        // top, hence the plus in the next check.
        Assert.Equal(1f - 5.4f, topLeft.X, 4);
        Assert.Equal(2f + 9.6f, topLeft.Y, 4);
        // One hundred pixels to the right and down is one unit right and one unit lower.
        var moved = camera.ScreenToWorldPoint(new Vector3(640, 1060, 10));
        Assert.True(Vector2.Distance(new Vector2(2f, 1f), new Vector2(moved.X, moved.Y)) < 1e-4f, moved.ToString());
    }

    [Fact]
    public void A_viewport_rect_limits_the_conversion_to_its_pixels()
    {
        Graphics.Of(world).Screen.SetSize(1000, 1000);
        var camera = MakeCamera(Vector3.Zero, 5f);
        // The right half of the screen: 500 pixels wide starting at x = 500, so its middle is x =
        // 750 and not 500.
        camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new PixelRect(500, 0, 500, 1000), camera.PixelRect);
        var centre = camera.ScreenToWorldPoint(new Vector3(750, 500, 0));
        Assert.Equal(Vector3.Zero, centre);
        // Half width follows the rect's shape, not the screen's: 5 * 500 / 1000 = 2.5.
        Assert.Equal(2.5f, camera.HalfWidth, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_enabled_camera()
    {
        // Has no main tag, so it is just the fallback while no tagged camera is enabled.
        var plain = new GameObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var main = MakeCamera(Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(plain, Camera.Main);
        // The tagged camera is still disabled here, so hiding this one leaves no candidate.
        plain.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
