/*
 * Tests two components that set a camera's orthographic size from the screen's shape. CameraFit is
 * run by calling ComputeResolution after its extent is set, and also yields the visible size and
 * anchor points in the world. CameraAspect does its work when its object becomes active. In both
 * cases the screen size has to be set first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraFitTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// In portrait the size is (UnitsSize + Offset) / 2: (10 + 2) / 2 = 6, and the width is 12 *
    /// 1080 / 1920 = 6.75. In landscape the extent is the width: 19.2 * 1080 / 1920 / 2 = 5.4.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Fits => new()
    {
        // screen width, height, UnitsSize, Offset -> orthographic size, visible width
        { 1080, 1920, 19.2f, 0f, 9.6f, 10.8f },
        { 540, 960, 19.2f, 0f, 9.6f, 10.8f },
        { 1080, 2400, 19.2f, 0f, 9.6f, 8.64f },
        { 1080, 1920, 10f, 2f, 6f, 6.75f },
        // Landscape: the extent is the visible width.
        { 1920, 1080, 19.2f, 0f, 5.4f, 19.2f },
        { 1000, 1000, 8f, 0f, 4f, 8f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fits_the_extent_to_the_screen(int width, int height, float units, float offset, float orthoSize, float visibleWidth)
    {
        Graphics.Of(world).Screen.SetSize(width, height);
        var obj = new GameObject("Camera");
        // Away from the origin, so anchors that ignore the camera's position fail.
        obj.Transform.Position = new Vector3(1f, -2f, -10f);
        var camera = obj.AddComponent<Camera>();
        var fit = obj.AddComponent<CameraFit>();
        fit.UnitsSize = units;
        fit.Offset = offset;
        fit.ComputeResolution();

        Assert.Equal(orthoSize, camera.OrthographicSize, 3);
        Assert.Equal(orthoSize * 2f, fit.ScreenHeight, 3);
        Assert.Equal(visibleWidth, fit.ScreenWidth, 3);
        float hw = visibleWidth / 2f, hh = orthoSize;
        AssertNear(new Vector3(1f - hw, -2f + hh, -10f), fit.TopLeft);
        AssertNear(new Vector3(1f, -2f + hh, -10f), fit.TopCenter);
        AssertNear(new Vector3(1f + hw, -2f - hh, -10f), fit.BottomRight);
        AssertNear(new Vector3(1f - hw, -2f, -10f), fit.MiddleLeft);
        AssertNear(new Vector3(1f, -2f, -10f), fit.MiddleCenter);
        // The anchors are the screen's corners as the camera sees them.
        AssertNear(camera.ScreenToWorldPoint(new Vector3(0, 0, 0)), fit.TopLeft);
        AssertNear(camera.ScreenToWorldPoint(new Vector3(width, height, 0)), fit.BottomRight);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The reference shape is 1080 by 1920, 0.5625 wide per unit of height. At 1080 by 2400 it is
    /// 0.45, so the size grows to 9.6 * 0.5625 / 0.45 = 12, which keeps the visible width at 10.8.
    /// The wider 1440 by 1920 keeps 9.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 12f)]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1440, 1920, 9.6f)]
    public void Camera_aspect_widens_only_narrower_screens(int width, int height, float expectedSize)
    {
        Graphics.Of(world).Screen.SetSize(width, height);
        var obj = new GameObject("Camera");
        // Kept inactive while it is put together, so CameraAspect starts with the orthographic
        // size already set to 9.6.
        obj.SetActive(false);
        obj.AddComponent<Camera>().OrthographicSize = 9.6f;
        obj.AddComponent<CameraAspect>();
        obj.SetActive(true);
        Assert.Equal(expectedSize, obj.GetComponent<Camera>()!.OrthographicSize, 3);
    }
}
