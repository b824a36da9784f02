using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Cuts the camera's mask in the shape of a sprite: renderers set to be visible inside (or outside) the mask
/// show only there. The mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Renderer
{
    private static readonly int cutoffId = Shader.PropertyToID("_Cutoff");
    private readonly Material maskMaterial = new(Shader.SpritesMask);

    public SpriteMask() => Material = maskMaterial;

    public Sprite? Sprite { get; set; }

    /// <summary>Pixels more opaque than this belong to the mask.</summary>
    public float AlphaCutoff
    {
        get => maskMaterial.GetFloat(cutoffId);
        set => maskMaterial.SetFloat(cutoffId, value);
    }

    public override bool WritesMask => true;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            Span<Vector2> c = stackalloc Vector2[4];
            SpriteGeometry.Corners(Sprite.Size, Sprite.Pivot, false, false, Transform.LocalToWorld, c);
            return SpriteGeometry.BoundsOf(c, Transform.Position.Z);
        }
    }

    protected internal override void Awake()
    {
        if (!maskMaterial.HasFloat(cutoffId)) AlphaCutoff = 0.2f;
    }

    protected internal override void Draw(IRenderBackend backend)
    {
        if (Sprite is null) return;
        var quad = new Quad { Texture = Sprite.Texture, UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        quad.SetColor(Color.White);
        SpriteGeometry.Corners(Sprite.Size, Sprite.Pivot, false, false, Transform.LocalToWorld, ref quad);
        backend.DrawQuad(quad);
    }
}
