using Engine.Rendering;

namespace VisualFlow.Actions.Drags;

/// <summary>A header drawn by a mesh; showing it switches its whole object, children included.</summary>
public class MeshHeader : BaseHeaderGraphic
{
    [Engine.Assets.RequiredReference]
    public MeshRenderer? meshRenderer;

    public override Bounds GraphicBounds =>
        (meshRenderer ?? throw new InvalidOperationException($"MeshHeader '{GameObject.Path}' has no meshRenderer.")).Bounds;

    public override void SetActive(bool active) => GameObject.SetActive(active);
}
