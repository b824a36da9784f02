using System.Numerics;
using Engine.Core;

namespace VisualFlow;

/// <summary>Puts an object at a world position.</summary>
public class SetPosition : InstantAction
{
    [Engine.Assets.RequiredReference]
    public Transform? target;
    public Vector3 position;

    protected override void Run() => Required(target, nameof(target)).Position = position;
}

/// <summary>Turns an object to a world rotation.</summary>
public class SetRotation : InstantAction
{
    [Engine.Assets.RequiredReference]
    public Transform? target;
    public Quaternion rotation = Quaternion.Identity;

    protected override void Run() => Required(target, nameof(target)).Rotation = rotation;
}
