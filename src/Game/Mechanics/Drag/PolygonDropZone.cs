using System.Numerics;
using Engine.Physics2D;

namespace VisualFlow.Actions.Drags;

/// <summary>A zone of any outline, tested against its polygon collider.</summary>
public class PolygonDropZone : BaseArea
{
    [Engine.Assets.RequiredReference]
    public PolygonCollider2D? polygonCollider;

    public override bool Contains(Vector2 position) =>
        (polygonCollider ?? throw new InvalidOperationException($"PolygonDropZone '{GameObject.Path}' has no polygonCollider."))
            .OverlapPoint(position);

    /// <summary>A zone takes one object: the drop switches it off.</summary>
    public override void Ocuppy(Vector2 position) => GameObject.SetActive(false);
}
