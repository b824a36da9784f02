using VisualFlow.Actions.Drags;

namespace VisualFlow.Actions;

/// <summary>Frees (or closes) a drop zone, e.g. so that a second object can be dropped where the first one went.</summary>
public class SetActiveDropTarget : InstantAction
{
    [Engine.Assets.RequiredReference]
    public BaseArea? dropTarget;
    public bool active = true;

    protected override void Run() => Required(dropTarget, nameof(dropTarget)).SetActive(active);
}
