/*
 * Plays drags, taps and raw finger conversion under cameras that are moved and zoomed, to catch
 * code that assumes a camera at the origin. Targets are chosen as fractions of the camera's view,
 * turned into world points by InView, and sent back through the camera as design pixels by Finger.
 * The mechanics must then convert those pixels to the same world points. The camera is created
 * before the level wakes or any finger is sent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;
using Engine.Rendering;
using Game.Tests.LevelScript;
using VisualFlow.Actions;
using VisualFlow.Actions.Drags;

namespace Game.Tests.Mechanics;

/// <summary>
/// A level whose main camera is moved off the origin and zoomed, played headless: fingers are given in
/// design pixels worked out from that camera, as a player sees the level.
/// </summary>
public sealed class OffCentreCameraTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Position x and y, then the orthographic size, which is half the view's height in world
    /// units: 6 shows 12 units from top to bottom.
    /// </summary>
    public static TheoryData<float, float, float> Cameras => new()
    {
        { 5f, -3f, 6f },
        { -4f, 7f, 9.6f },
        { 0.5f, 0.5f, 3f },
    };

    private Camera MainCamera(float x, float y, float size)
    {
        // The tag marks this as the main camera; the last test confirms that TouchInput then
        // reports this very object as its camera.
        var obj = new GameObject("Main Camera", f.World) { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(x, y, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>A point of the view, from -1 to 1 across its width and height, in world units.</summary>
    private static Vector3 InView(Camera camera, float u, float v) =>
        camera.Transform.Position with { Z = 0 } + new Vector3(u * camera.HalfWidth, v * camera.OrthographicSize, 0);

    /// <summary>
    /// Converts the world point with the camera under test, queues the event for finger 0 and steps
    /// one frame so that it is handled before the caller asserts.
    /// </summary>
    private void Finger(Camera camera, InputAction action, Vector3 world)
    {
        TouchInput.Of(f.World).Enqueue(0, action, camera.WorldToDesignPixel(world));
        f.Step();
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_drag_picks_the_object_under_the_finger_and_lands_on_its_target(float x, float y, float size)
    {
        var camera = MainCamera(x, y, size);
        var keyAt = InView(camera, -0.5f, 0.4f);
        var lockAt = InView(camera, 0.5f, -0.5f);

        var key = new GameObject("Key");
        key.Transform.SetParent(f.Root.Transform);
        key.Transform.Position = keyAt;
        // Scaling by size / 9.6 keeps the collider equally large on the screen at each zoom. At
        // size 3 its side is 0.15625 units, at 9.6 it is 0.5, and both are 50 design pixels of a
        // 960 pixel half-height.
        key.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f) * size / 9.6f;
        var selectable = key.AddComponent<Selectable>();
        key.AddComponent<DragTranslate>();
        var drag = key.AddComponent<DragObject>();
        var header = new GameObject("Header");
        header.Transform.SetParent(key.Transform);
        header.Transform.LocalPosition = Vector3.Zero;
        var headerGraphic = header.AddComponent<SpriteHeader>();
        headerGraphic.spriteRenderer = header.AddComponent<SpriteRenderer>();
        var zone = f.Add<BoxDropZone>("Lock");
        zone.Transform.Position = lockAt;
        zone.size = new Vector2(0.5f, 0.5f) * size / 9.6f;
        drag.selectable = selectable;
        drag.headerGraphic = headerGraphic;
        drag.dropTarget = zone;

        f.Wake();
        var run = drag.Execute(default);
        f.Step();
        Finger(camera, InputAction.Down, keyAt);
        Assert.True(selectable.IsSelected, "the finger on the key did not pick it up");
        // Eight equal moves carry the finger from key to lock, the last with i / 8 = 1. The key
        // was gripped at its centre, so it should end on the lock's position to three decimals
        // while the finger is still down.
        for (var i = 1; i <= 8; i++) Finger(camera, InputAction.Move, Vector3.Lerp(keyAt, lockAt, i / 8f));
        Assert.Equal(lockAt.X, key.Transform.Position.X, 3);
        Assert.Equal(lockAt.Y, key.Transform.Position.Y, 3);
        Finger(camera, InputAction.Up, lockAt);
        f.Step();

        // The step completes after the release over the zone, not on arrival there, and the drop
        // zone is inactive once the drag is over.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(zone.Active);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_tap_hits_the_object_under_the_finger(float x, float y, float size)
    {
        var camera = MainCamera(x, y, size);
        var tap = f.Add<TouchObject>("Tap");
        var misses = 0;
        tap.notCompleteAction.AddListener(() => misses++);
        var wrongAt = InView(camera, -0.6f, -0.6f);
        var rightAt = InView(camera, 0.6f, 0.7f);
        f.Add<BoxCollider2D>("Wrong").Transform.Position = wrongAt;
        var right = f.Add<BoxCollider2D>("Right");
        right.Transform.Position = rightAt;
        // This tag is what separates the two colliders: a tap on the untagged one raises
        // notCompleteAction once and leaves the step running, a tap on this one completes it.
        right.GameObject.Tag = TouchObject.CorrectTag;

        f.Wake();
        var run = tap.Execute(default);
        Finger(camera, InputAction.Down, wrongAt);
        Finger(camera, InputAction.Up, wrongAt);
        Assert.Equal(1, misses);
        Assert.False(run.IsCompleted);

        Finger(camera, InputAction.Down, rightAt);
        Finger(camera, InputAction.Up, rightAt);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Theory]
    // Headless the view is the design canvas; the window resizes it and may letterbox it.
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(777, 1500)]
    public void Fingers_convert_through_the_main_camera_whatever_the_window(int windowWidth, int windowHeight)
    {
        var camera = MainCamera(5f, -3f, 6f);
        // The window size should have no effect on the result, because fingers are given in design
        // pixels; the expected point below is the same for each window.
        Graphics.Of(f.World).Screen.SetWindowSize(windowWidth, windowHeight);
        var input = TouchInput.Of(f.World);
        Finger(camera, InputAction.Down, Vector3.Zero);
        input.Enqueue(0, InputAction.Move, new Vector2(810, 480));
        f.Step();

        // A quarter of the canvas right of its centre and a quarter up: 6 units a half-height.
        var expected = new Vector3(5f + 270f / 960f * 6f, -3f + 480f / 960f * 6f, -10f);
        Assert.True(Vector3.Distance(expected, input.Fingers[0].GetWorldPosition(0f)) < 0.02f, $"{input.Fingers[0].GetWorldPosition(0f)}");
        Assert.True(Vector3.Distance(expected, input.ScreenToWorld(new Vector2(810, 480), 0f)) < 0.02f);
        Assert.Same(camera, input.Camera);
    }
}
