/*
 * Checks the conversions between window pixels, design pixels and world units. DesignProjection is
 * tested alone, both with its defaults and with a moved camera, then through a finger's
 * GetWorldPosition, which picks its projection from the world's main camera or from an argument.
 * CanvasInWindow covers the earlier step, from a window point to a design pixel. Results are
 * floats, so comparisons allow a small tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Input;

public sealed class ProjectionTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0)]
    [InlineData(0, 0, -5.4, 9.6, 0)]
    [InlineData(1080, 1920, 5.4, -9.6, 0)]
    [InlineData(640, 760, 1, 2, 0)]
    [InlineData(440, 1160, -1, -2, 20)]
    public void Default_projection_maps_design_pixels_to_world_units(float sx, float sy, float wx, float wy, float distance)
    {
        // The defaults put pixel (540, 960) at the world origin with 100 pixels to a unit and y
        // pointing up: (640, 760) is 100 right and 200 above the centre, so (1, 2). The distance
        // becomes z.
        var projection = new DesignProjection();
        var world = projection.ScreenToWorld(new Vector2(sx, sy), distance);
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(distance, world.Z, 4);

        var back = projection.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void Projection_follows_the_camera_position_and_size()
    {
        var projection = new DesignProjection { CameraPosition = new Vector3(2, 3, -10), OrthographicSize = 4.8f };
        var world = projection.ScreenToWorld(new Vector2(1080, 0), 10);
        // Size 4.8 is half the visible height, so 1920 pixels span 9.6 units, 200 to a unit. The
        // corner is 540 pixels right of the centre, 2.7 units, and z is -10 + 10.
        Assert.Equal(2 + 2.7f, world.X, 4);
        Assert.Equal(3 + 4.8f, world.Y, 4);
        Assert.Equal(0, world.Z, 4);
    }

    [Fact]
    public void Finger_world_position_uses_the_main_camera_of_the_world_unless_given_one()
    {
        using var world = new World();
        var input = TouchInput.Of(world);
        input.Enqueue(0, InputAction.Down, new Vector2(640, 960));
        world.Loop.Step(0.016f);
        var finger = input.Fingers[0];

        Assert.Equal(new Vector3(1, 0, 20), finger.GetWorldPosition(20), new Vector3Comparer());
        var camera = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(5, 0, -10);
        camera.AddComponent<Camera>();
        Assert.Equal(new Vector3(6, 0, -10), finger.GetWorldPosition(0), new Vector3Comparer());
        Assert.Equal(new Vector3(1, 0, 0), finger.GetWorldPosition(0, new DesignProjection()), new Vector3Comparer());
        camera.SetActive(false);
        // An inactive camera no longer counts, so the default projection applies again.
        Assert.Equal(new Vector3(1, 0, 0), finger.GetWorldPosition(0), new Vector3Comparer());
    }

    [Theory]
    // A 1920x1080 landscape window shows the canvas at 1080 pixels high, centred, with bars on the sides.
    [InlineData(656.25f, 0, 607.5f, 1080, 960, 540, 540, 960)]
    [InlineData(656.25f, 0, 607.5f, 1080, 656.25f, 0, 0, 0)]
    [InlineData(656.25f, 0, 607.5f, 1080, 100, 540, -988.89f, 960)]
    // A window of exactly half the design size.
    [InlineData(0, 0, 540, 960, 270, 480, 540, 960)]
    public void CanvasInWindow_maps_window_pixels_to_design_pixels(float x, float y, float w, float h, float wx, float wy, float cx, float cy)
    {
        // The scale is 1080 / 607.5, about 1.778. Window x 100 lies left of the canvas, and (100 -
        // 656.25) * 1.778 gives -988.89: points in the bars are not clamped.
        var canvas = new CanvasInWindow(x, y, w, h).WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 1);
        Assert.Equal(cy, canvas.Y, 1);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
