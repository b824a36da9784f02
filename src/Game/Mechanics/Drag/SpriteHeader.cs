using Engine.Rendering;

namespace VisualFlow.Actions.Drags;

/// <summary>A header drawn by a sprite; showing it only switches the renderer, the object stays as it is.</summary>
public class SpriteHeader : BaseHeaderGraphic
{
    [Engine.Assets.RequiredReference]
    public SpriteRenderer? spriteRenderer;

    public override Bounds GraphicBounds => Renderer.Bounds;

    public override void SetActive(bool active) => Renderer.Enabled = active;

    private SpriteRenderer Renderer =>
        spriteRenderer ?? throw new InvalidOperationException($"SpriteHeader '{GameObject.Path}' has no spriteRenderer.");
}
