using Engine.Core;
using Engine.Physics2D;

namespace VisualFlow.Actions;

/// <summary>
/// Answers a press on this object's own collider, whatever else the level is waiting for: a decoy the player
/// pokes (a light switch that is already off) can react without every other collider of the level doing so.
/// </summary>
public sealed class TapReaction : Component
{
    public DataEvent onTap = new();

    protected override void Update()
    {
        if (Physics2D.PressedCollider(World) is { } collider && collider.GameObject == GameObject) onTap.Invoke();
    }
}
