using Engine.Core;

namespace Engine.Rendering;

/// <summary>Widens an orthographic camera on screens narrower than the design aspect, so nothing is cut at the sides.</summary>
public sealed class CameraAspect : Component
{
    /// <summary>Width over height the scenes are composed for (9:16).</summary>
    public float defaultAspect = 0.5625f;

    protected internal override void Awake()
    {
        var camera = GetComponent<Camera>();
        var screen = Graphics.Of(World).Screen;
        if (camera is null || screen.Height <= 0) return;
        var aspect = screen.Width / (float)screen.Height;
        if (defaultAspect > aspect) camera.OrthographicSize *= defaultAspect / aspect;
    }
}
