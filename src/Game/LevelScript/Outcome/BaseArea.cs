using System.Numerics;
using Engine.Core;

namespace VisualFlow.Actions.Drags;

/// <summary>An area of the level's world plane that a dragged object can be dropped into; occupied when its object is inactive.</summary>
public abstract class BaseArea : Component
{
    public bool Active => GameObject.ActiveSelf;

    [DataCallable]
    public void SetActive(bool active) => GameObject.SetActive(active);

    public abstract bool Contains(Vector2 position);

    /// <summary>Marks the area used by a drop at that point.</summary>
    public abstract void Ocuppy(Vector2 position);
}
