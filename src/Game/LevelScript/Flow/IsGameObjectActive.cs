using Engine.Core;

namespace VisualFlow;

/// <summary>True when every listed object is active by its own flag (true for an empty list).</summary>
public class IsGameObjectActive : VisualCondition
{
    public GameObject[] gameObjects = [];

    public override bool Check()
    {
        foreach (var obj in gameObjects)
        {
            if (obj is null) throw new InvalidOperationException($"IsGameObjectActive '{GameObject.Path}' lists an empty object.");
            if (!obj.ActiveSelf) return false;
        }
        return true;
    }
}
