using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace VisualFlow.Actions.Drags;

/// <summary>
/// What a dragged object shows while it is held. Its pivot (a custom node, e.g. the tip of a key, or its own
/// node) is the point tested against the drop zone. It hides itself when it wakes, so its object must be
/// active in the level data.
/// </summary>
public abstract class BaseHeaderGraphic : Component
{
    public Transform? customPivot;

    protected Transform? trans;

    /// <summary>World position of the pivot.</summary>
    public Vector3 Center => (trans ?? customPivot ?? Transform).Position;

    public abstract Bounds GraphicBounds { get; }

    [DataCallable]
    public abstract void SetActive(bool active);

    protected override void Awake()
    {
        trans = customPivot ?? Transform;
        SetActive(false);
    }
}
