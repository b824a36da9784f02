using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace VisualFlow.Actions;

/// <summary>
/// The erase rig of a scene. A drawing camera sees only the erase stamp and renders it into a mask texture
/// that keeps its content between frames (<see cref="ClearFlagsImageEffect"/>); a quad covering the game
/// camera's view shows that texture to whatever hides the erased layer (a sprite mask material, so the
/// layer's renderers, set to be visible outside the mask, vanish where the finger has rubbed).
/// </summary>
public class Eraser : Component, IMakesScreenTargets
{
    [Engine.Assets.RequiredReference]
    public ClearFlagsImageEffect? clearFlagsImageEffect;
    public IMaskPreview? overlayImage;
    [Engine.Assets.RequiredReference]
    public Camera? drawingCamera;
    public GameObject? brushAreaRoot;
    [Engine.Assets.RequiredReference]
    public MeshRenderer? maskRenderer;
    [Engine.Assets.RequiredReference]
    public Transform? quadTrans;

    /// <summary>Shader of the mask quad's material when the quad has none: it writes the sprite mask where the texture is painted.</summary>
    public string maskShader = Shader.SpritesMask;

    private Transform? brushTrans;

    // The mask this rig made: it goes with the rig, whoever else still shows it.
    private RenderTarget? mask;

    public Camera? MaskCamera => drawingCamera;

    /// <summary>The mask, made as the erase starts.</summary>
    public int ScreenTargets => 1;

    /// <summary>The texture the stamp is accumulated into (null before <see cref="Init"/>).</summary>
    public RenderTarget? MaskTexture => drawingCamera?.TargetTexture;

    public void Init()
    {
        brushTrans = brushAreaRoot?.Transform;
        ShowMask(NewTarget());
    }

    public void SetBrushSize(float size)
    {
        if (brushTrans is not null) brushTrans.LocalScale = Vector3.One * size;
    }

    public void CopyCamera(Camera? camera)
    {
        if (camera is null || drawingCamera is null) return;
        drawingCamera.CopyFrom(camera);
    }

    public void ScaleMask()
    {
        if (quadTrans is null || drawingCamera is null) return;
        var h = drawingCamera.OrthographicSize;
        var screen = Graphics.Of(World).Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
        quadTrans.LocalScale = new Vector3(2f * h * aspect, 2f * h, 0f);
    }

    public void SetActiveBrush(bool active) => brushAreaRoot?.SetActive(active);

    public void SetBrushPosition(Vector3 position)
    {
        if (brushTrans is not null) brushTrans.Position = position;
    }

    /// <summary>A spoiled stroke: the erased layer is whole again at once, and the rest of the stroke erases nothing.</summary>
    [DataCallable]
    public void Restore()
    {
        SetActiveBrush(false);
        Clear();
    }

    /// <summary>Wipes the mask: the erased layer is whole again.</summary>
    public void Clear()
    {
        clearFlagsImageEffect?.ResetTexture();
        if (drawingCamera is null) return;
        drawingCamera.Enabled = false;
        drawingCamera.TargetTexture?.Release();
        ShowMask(NewTarget());
        drawingCamera.Enabled = true;
    }

    private RenderTarget NewTarget()
    {
        var screen = Graphics.Of(World).Screen;
        var target = new RenderTarget(Math.Max(screen.Width, 1), Math.Max(screen.Height, 1), depthBits: 24) { Name = "Erase mask" };
        mask?.Release();
        mask = target;
        if (drawingCamera is not null) drawingCamera.TargetTexture = target;
        return target;
    }

    protected override void OnDestroy()
    {
        mask?.Release();
        mask = null;
    }

    private void ShowMask(RenderTarget target)
    {
        if (overlayImage is not null) overlayImage.Texture = target;
        if (maskRenderer is null) return;
        maskRenderer.Material ??= new Material(maskShader);
        maskRenderer.Material.MainTexture = target;
    }
}
