using System.Numerics;
using VisualFlow.Actions.Drags;

/// <summary>Several areas acting as one: contains what any free sub-area contains; a drop occupies every sub-area under it.</summary>
public class CompositeArea : BaseArea
{
    public BaseArea[] areas = [];

    public override bool Contains(Vector2 position)
    {
        foreach (var area in areas)
            if (area.Active && area.Contains(position)) return true;
        return false;
    }

    public override void Ocuppy(Vector2 position)
    {
        foreach (var area in areas)
            if (area.Contains(position)) area.Ocuppy(position);
    }
}
