using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace ScratchCardKit;

/// <summary>
/// A sprite that fingers scratch away. It reads the touches itself: every finger stamps the brush along its
/// path into a <see cref="ScratchCoverage"/> the size of the surface picture, which the surface material
/// shows ("_MaskTex") and which knows the exact erased share at every moment.
/// </summary>
public class ScratchCard : Component
{
    /// <summary>Surface pictures larger than this are covered at a coarser grid (pixels per side).</summary>
    public const int MaxCoverageSide = 2048;

    /// <summary>Brush size when the eraser material has no texture: one world unit.</summary>
    public const float DefaultBrushPixels = 100f;

    private static readonly int maskTexId = Shader.PropertyToID("_MaskTex");
    private const int MaxFingers = 10;

    private readonly int[] fingerIds = new int[MaxFingers];
    private readonly Vector2[] fingerLast = new Vector2[MaxFingers];
    private int fingerCount;
    private Transform? surface;
    private Material? surfaceMaterial;
    private Material? progressMaterial;
    private ScratchCoverage? coverage;
    private FingerSubscription? fingers;

    /// <summary>The node of the sprite being scratched.</summary>
    public Transform? Surface
    {
        get => surface;
        set
        {
            if (ReferenceEquals(surface, value)) return;
            surface = value;
            DropCoverage();
            BindMask();
        }
    }

    public Material? SurfaceMaterial
    {
        get => surfaceMaterial;
        set
        {
            surfaceMaterial = value;
            BindMask();
        }
    }

    /// <summary>The brush: its main texture's size (times <see cref="BrushScale"/>) is the footprint.</summary>
    public Material? EraserMaterial { get; set; }

    /// <summary>How the erased share is measured: the cut-off variant counts only the surface's opaque pixels.</summary>
    public Material? ProgressMaterial
    {
        get => progressMaterial;
        set
        {
            var wasCutOff = MeasuresOpaquePixelsOnly;
            progressMaterial = value;
            // The opaque shape is part of the coverage: a surface bound before the variant was chosen is measured afresh.
            if (coverage is null || wasCutOff == MeasuresOpaquePixelsOnly) return;
            DropCoverage();
            BindMask();
        }
    }

    public Vector2 BrushScale { get; set; } = Vector2.One;

    public ScratchMode Mode { get; set; } = ScratchMode.Erase;

    /// <summary>The coverage of the current surface (made on first use), or null when there is no surface sprite.</summary>
    public ScratchCoverage? Coverage => coverage ?? BuildCoverage();

    /// <summary>
    /// The opacity the cut-off progress measures over (one byte a coverage pixel); when unset, or not of the
    /// coverage's size, it is read from the surface picture as the coverage is made.
    /// </summary>
    public byte[]? SurfaceAlpha { get; set; }

    /// <summary>Pixels of the surface this opaque or less (of 255) are not part of it: they need no scratching.</summary>
    public byte AlphaCutoff { get; set; } = 8;

    /// <summary>Every pixel of the surface back, unscratched.</summary>
    public void ResetSurface() => coverage?.Reset();

    protected override void OnEnable()
    {
        fingers = TouchInput.Of(World).Subscribe(FingerDown, FingerUpdate, FingerUp);
    }

    protected override void OnDisable()
    {
        fingers?.Dispose();
        fingers = null;
        fingerCount = 0;
    }

    protected override void OnDestroy() => DropCoverage();

    private void DropCoverage()
    {
        coverage?.Release();
        coverage = null;
    }

    private void FingerDown(Finger finger)
    {
        if (Coverage is not { } c || !TryPixel(finger, out var p)) return;
        c.Stamp(p, BrushRadius(), Mode == ScratchMode.Erase);
        Track(finger.Index, p);
    }

    private void FingerUpdate(Finger finger)
    {
        var slot = Slot(finger.Index);
        if (slot < 0 || coverage is not { } c || !TryPixel(finger, out var p)) return;
        c.StampSegment(fingerLast[slot], p, BrushRadius(), Mode == ScratchMode.Erase);
        fingerLast[slot] = p;
    }

    private void FingerUp(Finger finger)
    {
        var slot = Slot(finger.Index);
        if (slot < 0) return;
        fingerCount--;
        fingerIds[slot] = fingerIds[fingerCount];
        fingerLast[slot] = fingerLast[fingerCount];
    }

    private void Track(int id, Vector2 p)
    {
        var slot = Slot(id);
        if (slot < 0)
        {
            if (fingerCount == MaxFingers) return;
            slot = fingerCount++;
            fingerIds[slot] = id;
        }
        fingerLast[slot] = p;
    }

    private int Slot(int id)
    {
        for (var i = 0; i < fingerCount; i++)
            if (fingerIds[i] == id) return i;
        return -1;
    }

    /// <summary>The coverage pixel under the finger (x right, y down from the picture's top-left corner).</summary>
    private bool TryPixel(Finger finger, out Vector2 pixel)
    {
        pixel = default;
        if (surface is null || SurfaceSprite() is not { } sprite || coverage is null) return false;
        var local = surface.InverseTransformPoint(finger.GetWorldPosition(0f));
        var renderer = surface.GameObject.GetComponent<SpriteRenderer>();
        var pivot = renderer?.Pivot ?? sprite.Pivot;
        var u = local.X / sprite.Size.X + pivot.X;
        var v = local.Y / sprite.Size.Y + pivot.Y;
        pixel = new Vector2(u * coverage.Width, (1f - v) * coverage.Height);
        return true;
    }

    /// <summary>Brush half-size in coverage pixels: the brush picture's world size over the surface's world size per pixel.</summary>
    private Vector2 BrushRadius()
    {
        var texture = EraserMaterial?.MainTexture;
        var brushWorld = new Vector2(texture?.Width ?? DefaultBrushPixels, texture?.Height ?? DefaultBrushPixels) / Sprite.DefaultPixelsPerUnit * BrushScale;
        if (surface is null || SurfaceSprite() is not { } sprite || coverage is null) return Vector2.Zero;
        var scale = surface.LossyScale;
        var surfaceWorld = new Vector2(MathF.Abs(sprite.Size.X * scale.X), MathF.Abs(sprite.Size.Y * scale.Y));
        if (surfaceWorld.X <= 0f || surfaceWorld.Y <= 0f) return Vector2.Zero;
        return new Vector2(brushWorld.X / surfaceWorld.X * coverage.Width, brushWorld.Y / surfaceWorld.Y * coverage.Height) * 0.5f;
    }

    private Sprite? SurfaceSprite() => surface?.GameObject.GetComponent<SpriteRenderer>()?.Sprite;

    private ScratchCoverage? BuildCoverage()
    {
        if (SurfaceSprite() is not { } sprite) return null;
        var w = Math.Max(sprite.Texture.Width, 1);
        var h = Math.Max(sprite.Texture.Height, 1);
        var k = Math.Max(w, h) > MaxCoverageSide ? MaxCoverageSide / (float)Math.Max(w, h) : 1f;
        w = Math.Max((int)(w * k), 1);
        h = Math.Max((int)(h * k), 1);
        var alpha = !MeasuresOpaquePixelsOnly ? null
            : SurfaceAlpha?.Length == w * h ? SurfaceAlpha
            : ReadAlpha(sprite, w, h);
        // Without the picture's pixels (a headless run) the whole rectangle counts.
        coverage = alpha is not null ? new ScratchCoverage(w, h, alpha, AlphaCutoff) : new ScratchCoverage(w, h);
        surfaceMaterial?.SetTexture(maskTexId, coverage.Texture);
        return coverage;
    }

    private bool MeasuresOpaquePixelsOnly => progressMaterial?.Shader.Name == Shader.ScratchProgressCutOff;

    private byte[]? ReadAlpha(Sprite sprite, int width, int height)
    {
        var alpha = new byte[width * height];
        return Graphics.Of(World).TryReadAlpha(sprite.Texture, width, height, alpha) ? alpha : null;
    }

    private void BindMask()
    {
        if (coverage is not null) surfaceMaterial?.SetTexture(maskTexId, coverage.Texture);
        else if (surface is not null) BuildCoverage();
    }
}
