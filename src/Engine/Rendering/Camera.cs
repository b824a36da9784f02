using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the view with the background colour before drawing.</summary>
    SolidColor,
    /// <summary>Draw over what the target already holds (strokes accumulate in a render target).</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera looking down the world's z axis. It shows <see cref="OrthographicSize"/> world
/// units above and below its position; at the 1080x1920 design size, 100 pixels make a world unit, so the
/// default size 9.6 shows the full height. Screen positions are pixels from the top-left corner of the
/// game's view (see <see cref="ScreenState"/>); viewport positions are 0..1 from the same corner.
/// </summary>
public sealed class Camera : Component, Engine.Input.IScreenToWorld
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = Letterbox.DesignHeight / 2f / Sprite.DefaultPixelsPerUnit;

    /// <summary>Always true: the game is 2D. Kept so that data copying a camera's settings has it to copy.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>The part of the screen (or target) drawn to, 0..1 from the top-left corner.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Cameras draw in increasing depth; render-target cameras before screen cameras.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of object layers this camera draws (bit n for <see cref="GameObject.Layer"/> n).</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = Color.FromHex("#F8F4EC");

    /// <summary>Draw into this render target instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera; null when none.</summary>
    public static Camera? Main => World.CurrentOrNull is { } w ? Graphics.Of(w).MainCamera : null;

    /// <summary>A main camera at the origin showing the whole design canvas: what a scene without one is seen through.</summary>
    public static Camera CreateDefaultMain(World world)
    {
        var obj = new GameObject("Main Camera", world) { Tag = MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    private ScreenState ScreenOf => Graphics.Of(World).Screen;

    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(ScreenOf.Width, ScreenOf.Height);

    /// <summary>The pixels drawn to, in the target (or screen), from its top-left corner.</summary>
    public PixelRect PixelRect
    {
        get
        {
            var size = TargetSize;
            var r = Rect;
            var x = (int)MathF.Round(r.X * size.X);
            var y = (int)MathF.Round(r.Y * size.Y);
            var w = (int)MathF.Round((r.X + r.Width) * size.X) - x;
            var h = (int)MathF.Round((r.Y + r.Height) * size.Y) - y;
            return new PixelRect(x, y, Math.Max(w, 0), Math.Max(h, 0));
        }
    }

    public int PixelWidth => PixelRect.Width;
    public int PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the pixels drawn to.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / (float)p.Height : 1f;
        }
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = PixelRect;
        var viewport = new Vector3(p.Width > 0 ? (screen.X - p.X) / p.Width : 0f, p.Height > 0 ? (screen.Y - p.Y) / p.Height : 0f, screen.Z);
        return ViewportToWorldPoint(viewport);
    }

    /// <summary>
    /// The world point under a finger. Fingers report design-canvas pixels (1080x1920) whatever size the
    /// view is drawn at, so they are scaled to the view's pixels first.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 designPixel, float distance)
    {
        var scale = ScreenOf.DesignScale;
        return ScreenToWorldPoint(new Vector3(designPixel.X * scale, designPixel.Y * scale, distance));
    }

    /// <summary>The design-canvas pixel over a world point (where a scripted finger must press to hit it).</summary>
    public Vector2 WorldToDesignPixel(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var scale = ScreenOf.DesignScale;
        return scale > 0 ? new Vector2(s.X / scale, s.Y / scale) : new Vector2(s.X, s.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    /// <summary>Viewport (0..1 from the top-left, z = distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var pos = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = HalfWidth;
        return new Vector3(pos.X + (viewport.X * 2f - 1f) * halfW, pos.Y + (1f - viewport.Y * 2f) * halfH, pos.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var pos = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = HalfWidth;
        return new Vector3(
            halfW > 0 ? ((world.X - pos.X) / halfW + 1f) * 0.5f : 0.5f,
            halfH > 0 ? (1f - (world.Y - pos.Y) / halfH) * 0.5f : 0.5f,
            world.Z - pos.Z);
    }

    /// <summary>Real pixels per world unit on this camera's target.</summary>
    public float PixelsPerUnit => OrthographicSize > 0 ? PixelRect.Height / (2f * OrthographicSize) : 0f;

    /// <summary>What the render pass hands the backend for this camera.</summary>
    public ViewSetup BuildView()
    {
        var pos = Transform.Position;
        var halfW = HalfWidth;
        return new ViewSetup(TargetTexture, PixelRect, pos.X - halfW, pos.X + halfW, pos.Y - OrthographicSize, pos.Y + OrthographicSize,
            ClearFlags, BackgroundColor);
    }

    /// <summary>Takes another camera's projection, viewport and position (a drawing camera shadowing the game camera).</summary>
    public void CopyFrom(Camera other)
    {
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        Rect = other.Rect;
        Transform.Position = other.Transform.Position;
    }

    protected internal override void OnEnable() => Graphics.Of(World).AddCamera(this);
    protected internal override void OnDisable() => Graphics.Of(World).RemoveCamera(this);
}

/// <summary>A rectangle of the screen in 0..1 units from its top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
