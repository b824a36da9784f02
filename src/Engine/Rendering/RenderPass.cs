using Engine.Core;
using Engine.Loop;

namespace Engine.Rendering;

/// <summary>
/// Draws the world once per frame in the render phase: every camera (render-target cameras first, then by
/// depth), each one's sprite masks first and then its renderers back to front, then the interface canvas.
/// The lists are reused and sorted in place, so a frame allocates nothing.
/// </summary>
public sealed class RenderPass : IFrameSystem
{
    private readonly Graphics graphics;
    private DrawItem[] scene = new DrawItem[256];
    private int sceneCount;
    private DrawItem[] queue = new DrawItem[256];
    private int queueCount;
    private readonly List<Camera> cameraOrder = new();

    internal RenderPass(Graphics graphics) => this.graphics = graphics;

    /// <summary>The renderers the last camera drew, in draw order (for tests and tools).</summary>
    public ReadOnlySpan<DrawItem> LastQueue => queue.AsSpan(0, queueCount);

    public void Tick(FramePhase phase) => Render();

    public void Render()
    {
        var backend = graphics.Backend;
        backend.BeginFrame(graphics.Screen);
        CollectScene();
        SortCameras();
        if (cameraOrder.Count == 0) ForgetQueue();
        // A frame that meets new pictures starts them all before it waits for any, then is drawn again with
        // them. Not with a render-target camera: what it paints into its target (an erase mask) adds up.
        var redrawable = !AnyTargetCamera();
        backend.SkipUnmadePictures = redrawable;
        DrawViews(backend);
        if (redrawable && backend.AwaitSkippedPictures())
        {
            backend.ClearFrame();
            DrawViews(backend);
        }
        backend.SkipUnmadePictures = false;
        backend.EndFrame();
    }

    private void DrawViews(IRenderBackend backend)
    {
        for (var i = 0; i < cameraOrder.Count; i++) RenderCamera(cameraOrder[i], backend);
        RenderCanvas(backend);
    }

    private bool AnyTargetCamera()
    {
        for (var i = 0; i < cameraOrder.Count; i++)
            if (cameraOrder[i].TargetTexture is not null) return true;
        return false;
    }

    /// <summary>Sorts the renderers of the given camera into the queue without drawing (tests use it).</summary>
    public ReadOnlySpan<DrawItem> BuildQueue(Camera camera)
    {
        CollectScene();
        Queue(camera);
        return LastQueue;
    }

    private void CollectScene()
    {
        var before = sceneCount;
        sceneCount = 0;
        var roots = graphics.World.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        // Slots left over from a fuller frame would keep renderers of a level already left alive.
        if (before > sceneCount) Array.Clear(scene, sceneCount, before - sceneCount);
    }

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer r || !r.IsActiveAndEnabled) continue;
            if (sceneCount == scene.Length) Array.Resize(ref scene, scene.Length * 2);
            scene[sceneCount] = new DrawItem
            {
                Renderer = r,
                Layer = r.SortingLayerIndex(graphics.SortingLayers),
                Order = r.SortingOrder,
                HierarchyIndex = sceneCount,
            };
            sceneCount++;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    private void SortCameras()
    {
        cameraOrder.Clear();
        var cameras = graphics.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.TargetTexture is { IsReleased: true }) continue;
            cameraOrder.Add(c);
            // Insertion sort: stable, allocation-free, and the list is short.
            for (var j = cameraOrder.Count - 1; j > 0 && Before(cameraOrder[j], cameraOrder[j - 1]); j--)
                (cameraOrder[j], cameraOrder[j - 1]) = (cameraOrder[j - 1], cameraOrder[j]);
        }
    }

    private static bool Before(Camera a, Camera b)
    {
        var aTarget = a.TargetTexture is not null;
        var bTarget = b.TargetTexture is not null;
        if (aTarget != bTarget) return aTarget;
        return a.Depth < b.Depth;
    }

    private void Queue(Camera camera)
    {
        var before = queueCount;
        queueCount = 0;
        if (queue.Length < sceneCount) queue = new DrawItem[Math.Max(sceneCount, queue.Length * 2)];
        var mask = camera.CullingMask;
        for (var i = 0; i < sceneCount; i++)
        {
            var layer = scene[i].Renderer.GameObject.Layer;
            if ((mask & (1 << (layer & 31))) == 0) continue;
            queue[queueCount++] = scene[i];
        }
        if (before > queueCount) Array.Clear(queue, queueCount, before - queueCount);
        queue.AsSpan(0, queueCount).Sort(DrawOrder.Comparison);
    }

    private void ForgetQueue()
    {
        Array.Clear(queue, 0, queueCount);
        queueCount = 0;
    }

    private void RenderCamera(Camera camera, IRenderBackend backend)
    {
        var view = camera.BuildView();
        if (view.Pixels.Width <= 0 || view.Pixels.Height <= 0) return;
        Queue(camera);
        backend.BeginView(view);

        var anyMask = false;
        for (var i = 0; i < queueCount && !anyMask; i++) anyMask = queue[i].Renderer.WritesMask;
        if (anyMask)
        {
            backend.BeginMask();
            for (var i = 0; i < queueCount; i++)
            {
                var r = queue[i].Renderer;
                if (!r.WritesMask) continue;
                backend.SetMaterial(r.Material, SpriteMaskInteraction.None);
                r.Draw(backend);
            }
            backend.EndMask();
        }

        for (var i = 0; i < queueCount; i++)
        {
            var r = queue[i].Renderer;
            if (r.WritesMask) continue;
            backend.SetMaterial(r.Material, r.EffectiveMaskInteraction);
            r.Draw(backend);
        }
        backend.EndView();
        RunImageEffects(camera, backend);
    }

    private static void RunImageEffects(Camera camera, IRenderBackend backend)
    {
        if (camera.TargetTexture is null) return;
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ICameraImageEffect effect and Component { IsActiveAndEnabled: true }) effect.OnRenderImage(camera, backend);
    }

    private void RenderCanvas(IRenderBackend backend)
    {
        var drawers = graphics.CanvasDrawers;
        if (drawers.Count == 0) return;
        var screen = graphics.Screen;
        backend.BeginView(new ViewSetup(null, new PixelRect(0, 0, screen.Width, screen.Height),
            0f, Letterbox.DesignWidth, Letterbox.DesignHeight, 0f, CameraClearFlags.Nothing, Color.Clear));
        for (var i = 0; i < drawers.Count; i++)
        {
            backend.SetMaterial(null, SpriteMaskInteraction.None);
            try { drawers[i].DrawCanvas(backend); }
            catch (Exception e) { Logging.Log.Exception(e, $"{drawers[i].GetType().Name} failed to draw on the canvas."); }
        }
        backend.EndView();
    }
}
