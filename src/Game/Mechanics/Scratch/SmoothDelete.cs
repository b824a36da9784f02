using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using ScratchCardKit;

namespace VisualFlow.Actions;

/// <summary>
/// Scratch a surface away: succeeds when, within one stroke, the erased share of the surface reaches the
/// target and the finger is lifted. A stroke that ends short of the target brings the whole surface back.
/// The scratching itself is the scratch card's; this action sets it up, moves the visible eraser after the
/// finger and decides when the level goes on.
/// </summary>
public class SmoothDelete : VisualAction
{
    /// <summary>How fast the visible eraser catches up with the finger, in world units a second.</summary>
    public const float BrushFollowSpeed = 50f;

    private static readonly int mainTexId = Material.MainTexId;

    [RequiredReference]
    public EraserBrush? eraserBrush;
    public Vector3 brushHeaderOffset;
    [RequiredReference]
    public ScratchCard? scratchCard;
    [RequiredReference]
    public EraseProgress? eraseProgress;
    [RequiredReference]
    public SpriteRenderer? maskSpriteRenderer;
    public float targetDeletePercentage = 0.8f;
    public Texture? brushTexture;
    public Vector2 eraseTextureScale = Vector2.One;
    public bool scratchSurfaceSpriteHasAlpha;
    public string maskShader = Shader.ScratchSurface;
    public string brushShader = Shader.ScratchBrush;
    public string maskProgressShader = Shader.ScratchProgress;
    public string maskProgressCutOffShader = Shader.ScratchProgressCutOff;

    [NotInContent] public Material? eraserMaterial;

    /// <summary>Raised when a stroke that scratched something lifts short of the target, once the surface is whole again: the moment to tell the player.</summary>
    public DataEvent shortStroke = new();

    private bool isFingerDowned;

    public bool IsFingerDowned => isFingerDowned;

    /// <summary>The erased share of the surface now, 0 to 1.</summary>
    public float Progress => eraseProgress?.GetProgress() ?? 0f;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        var card = scratchCard ?? throw new InvalidOperationException($"SmoothDelete '{GameObject.Path}' has no scratchCard.");
        Material? surfaceMaterial = null;
        if (card.SurfaceMaterial is null)
        {
            surfaceMaterial = new Material(maskShader);
            surfaceMaterial.SetTexture(mainTexId, maskSpriteRenderer?.Sprite?.Texture);
            card.SurfaceMaterial = surfaceMaterial;
        }
        if (card.EraserMaterial is null)
        {
            eraserMaterial = new Material(brushShader);
            eraserMaterial.SetTexture(mainTexId, brushTexture);
            card.EraserMaterial = eraserMaterial;
        }
        card.BrushScale = eraseTextureScale;
        card.Mode = ScratchMode.Erase;
        if (card.ProgressMaterial is null)
            card.ProgressMaterial = new Material(scratchSurfaceSpriteHasAlpha ? maskProgressCutOffShader : maskProgressShader);
        if (maskSpriteRenderer is not null)
        {
            card.Surface = maskSpriteRenderer.Transform;
            if (surfaceMaterial is not null) maskSpriteRenderer.Material = surfaceMaterial;
        }
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        FingerSubscription? fingers = null;
        try
        {
            fingers = TouchInput.Of(World).Subscribe(OnFingerDown, OnFingerUpdate, OnFingerUp);
            await Frame.WaitUntil(() => !isFingerDowned && Progress >= targetDeletePercentage, cancellationToken);
        }
        catch (Exception)
        {
            // Leaving the level (or any failure while waiting) simply ends the scratching.
        }
        finally
        {
            fingers?.Dispose();
            if (maskSpriteRenderer is not null) maskSpriteRenderer.Enabled = false;
        }
    }

    private void OnFingerDown(Finger finger)
    {
        isFingerDowned = true;
        var w = finger.GetWorldPosition(0f);
        if (eraserBrush is null) return;
        eraserBrush.Transform.Position = new Vector3(w.X, w.Y, 0f);
        eraserBrush.SetActive(true);
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (!isFingerDowned || eraserBrush is null) return;
        var w = finger.GetWorldPosition(0f);
        var target = new Vector3(w.X + brushHeaderOffset.X, w.Y + brushHeaderOffset.Y, brushHeaderOffset.Z);
        var t = eraserBrush.Transform;
        t.Position = DeletePattern.MoveTowards(t.Position, target, World.Time.DeltaTime * BrushFollowSpeed);
    }

    private void OnFingerUp(Finger finger)
    {
        isFingerDowned = false;
        eraserBrush?.SetActive(false);
        if (Progress >= targetDeletePercentage) return;
        var scratched = Progress > 0f;
        scratchCard?.ResetSurface();
        if (scratched) shortStroke.Invoke();
    }
}
