using System.Numerics;
using VisualFlow.Actions.Drags;

namespace VisualFlow.Actions;

/// <summary>
/// A round grab area for drag-through-animation levels: a circle of <see cref="radius"/> world units around
/// its object, the size of a fingertip by default. Occupied when its object is switched off.
/// </summary>
public class DragAnimArea : BaseArea
{
    public float radius = 0.8f;

    public override bool Contains(Vector2 position)
    {
        var centre = Transform.Position;
        return Vector2.DistanceSquared(position, new Vector2(centre.X, centre.Y)) <= radius * radius;
    }

    public override void Ocuppy(Vector2 position) => SetActive(false);
}
