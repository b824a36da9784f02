using Engine.Core;
using Engine.Rendering;

namespace VisualFlow.Actions;

/// <summary>
/// Makes the drawing camera keep everything its stamp has covered: after each frame the camera's picture is
/// combined with the previous output and the result becomes both the camera's picture and the next
/// frame's previous output.
/// </summary>
public class ClearFlagsImageEffect : Component, ICameraImageEffect, IMakesScreenTargets
{
    private static readonly int prevFrameId = Shader.PropertyToID("_PrevFrame");
    private static readonly int maxTransparencyId = Shader.PropertyToID("_MaxTransparency");
    // One per rig: the previous frame is set on it right before each blit, so a material shared with the
    // rig of another world (a second game, a test on another thread) could hand this one its past frame.
    private Material? material;

    private RenderTarget? _pastFrame;
    private RenderTarget? combined;

    /// <summary>How much of the previous output survives each frame (1 keeps all of it).</summary>
    public float _maxTransparency = 1f;

    private Material Material => material ??= new Material(Shader.ClearFlagsImageEffect) { Name = "ClearFlagsImageEffect (runtime)" };

    /// <summary>The past frame and the combined one.</summary>
    public int ScreenTargets => 2;

    /// <summary>The accumulated mask of the previous frame (null before the component starts).</summary>
    public RenderTarget? PastFrame => _pastFrame;

    protected override void Start() => _pastFrame ??= NewFrame();

    /// <summary>Forgets everything accumulated so far.</summary>
    public void ResetTexture()
    {
        _pastFrame?.Release();
        _pastFrame = NewFrame();
        // The other half of the ping-pong holds the strokes too, one frame older: a backend that shows it
        // (the window does on the frame a fresh past frame is first sampled) would bring them back.
        combined?.Release();
        combined = null;
    }

    public void OnRenderImage(Camera camera, IRenderBackend backend)
    {
        if (camera.TargetTexture is not { IsReleased: false } output) return;
        _pastFrame ??= NewFrame();
        if (combined is null || combined.IsReleased || combined.Width != output.Width || combined.Height != output.Height)
        {
            combined?.Release();
            combined = new RenderTarget(output.Width, output.Height);
        }
        var accumulate = Material;
        accumulate.SetTexture(prevFrameId, _pastFrame);
        accumulate.SetFloat(maxTransparencyId, Math.Clamp(_maxTransparency, 0f, 1f));
        backend.Blit(output, combined, accumulate);
        backend.Blit(combined, output, null);
        // The combined picture is next frame's past; the old past is drawn over next time.
        (_pastFrame, combined) = (combined, _pastFrame);
    }

    protected override void OnDisable()
    {
        // The released frames must not stay reachable through the material.
        material?.SetTexture(prevFrameId, null);
        _pastFrame?.Release();
        _pastFrame = null;
        combined?.Release();
        combined = null;
    }

    private RenderTarget NewFrame()
    {
        var screen = Graphics.Of(World).Screen;
        return new RenderTarget(Math.Max(screen.Width, 1), Math.Max(screen.Height, 1), depthBits: 16);
    }
}
