using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>
/// The eraser the player sees trailing the finger; the stamp that really erases belongs to the erase rig.
/// Its node is the component's own <see cref="Component.Transform"/>.
/// </summary>
public class EraserBrush : Component
{
    [DataCallable]
    public void SetActive(bool active) => GameObject.SetActive(active);
}
