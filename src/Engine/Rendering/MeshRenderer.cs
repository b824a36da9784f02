using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a unit quad (one world unit square, centred on the object) with its material's main texture and
/// colour; scale the object to size it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Vector2 unit = Vector2.One;
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    public override Bounds Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            SpriteGeometry.Corners(unit, centre, false, false, Transform.LocalToWorld, c);
            return SpriteGeometry.BoundsOf(c, Transform.Position.Z);
        }
    }

    protected internal override void Draw(IRenderBackend backend)
    {
        var quad = new Quad { Texture = Material?.MainTexture, UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        quad.SetColor(Material?.Color ?? Color.White);
        SpriteGeometry.Corners(unit, centre, false, false, Transform.LocalToWorld, ref quad);
        backend.DrawQuad(quad);
    }
}
