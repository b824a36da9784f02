using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>Destroys an object; it goes at the end of the frame.</summary>
public class DestroyGameObject : InstantAction
{
    [Engine.Assets.RequiredReference]
    public GameObject? target;

    protected override void Run() => GameObject.Destroy(Required(target, nameof(target)));
}
