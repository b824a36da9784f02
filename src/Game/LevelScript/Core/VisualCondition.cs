using Engine.Core;

namespace VisualFlow;

/// <summary>A condition evaluated synchronously by the actions that poll it.</summary>
public abstract class VisualCondition : Component
{
    public abstract bool Check();
}
