using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Keeps an orthographic camera fitted to a world extent: <see cref="UnitsSize"/> plus <see cref="Offset"/>
/// is the visible height on a portrait screen, the visible width on a landscape one.
/// <see cref="ComputeResolution"/> sets the camera and the screen's size and nine anchor points in world units.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>The extent to fit, in world units (19.2 = the full height of the design canvas).</summary>
    public float UnitsSize { get; set; } = Letterbox.DesignHeight / Sprite.DefaultPixelsPerUnit;

    /// <summary>A margin added to <see cref="UnitsSize"/>; fixed for a camera, set with the scene.</summary>
    public float Offset { get; set; }

    /// <summary>Visible width and height in world units after the last <see cref="ComputeResolution"/>.</summary>
    public float ScreenWidth { get; private set; }
    public float ScreenHeight { get; private set; }

    public Vector3 TopLeft { get; private set; }
    public Vector3 TopCenter { get; private set; }
    public Vector3 TopRight { get; private set; }
    public Vector3 MiddleLeft { get; private set; }
    public Vector3 MiddleCenter { get; private set; }
    public Vector3 MiddleRight { get; private set; }
    public Vector3 BottomLeft { get; private set; }
    public Vector3 BottomCenter { get; private set; }
    public Vector3 BottomRight { get; private set; }

    public Camera? Camera => GetComponent<Camera>();

    protected internal override void Awake() => ComputeResolution();

    /// <summary>Recomputes the camera's orthographic half-height from the extent and the screen's aspect.</summary>
    public void ComputeResolution()
    {
        var camera = Camera;
        var pixels = camera?.PixelRect ?? new PixelRect(0, 0, Graphics.Of(World).Screen.Width, Graphics.Of(World).Screen.Height);
        var aspect = pixels.Height > 0 ? pixels.Width / (float)pixels.Height : 1f;
        var extent = UnitsSize + Offset;
        var halfHeight = pixels.Height >= pixels.Width ? extent / 2f : extent / 2f / aspect;
        if (camera is not null) camera.OrthographicSize = halfHeight;

        ScreenHeight = halfHeight * 2f;
        ScreenWidth = ScreenHeight * aspect;
        var c = Transform.Position;
        float hw = ScreenWidth / 2f, hh = halfHeight;
        TopLeft = new Vector3(c.X - hw, c.Y + hh, c.Z);
        TopCenter = new Vector3(c.X, c.Y + hh, c.Z);
        TopRight = new Vector3(c.X + hw, c.Y + hh, c.Z);
        MiddleLeft = new Vector3(c.X - hw, c.Y, c.Z);
        MiddleCenter = c;
        MiddleRight = new Vector3(c.X + hw, c.Y, c.Z);
        BottomLeft = new Vector3(c.X - hw, c.Y - hh, c.Z);
        BottomCenter = new Vector3(c.X, c.Y - hh, c.Z);
        BottomRight = new Vector3(c.X + hw, c.Y - hh, c.Z);
    }
}
