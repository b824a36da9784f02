using System.Numerics;
using Engine.Rendering;

namespace VisualFlow.Actions.Drags;

/// <summary>
/// A rectangle centred on the zone's object. The box has no depth at the zone's own z while drops are tested
/// at z = 0, so a zone placed off that plane takes nothing.
/// </summary>
public class BoxDropZone : BaseArea
{
    public Vector2 size = new(1f, 1f);

    public override bool Contains(Vector2 position) =>
        new Bounds(Transform.Position, new Vector3(size.X, size.Y, 0f)).Contains(new Vector3(position.X, position.Y, 0f));

    /// <summary>A zone takes one object: the drop switches it off.</summary>
    public override void Ocuppy(Vector2 position) => GameObject.SetActive(false);
}
