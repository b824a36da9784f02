using Engine.Core;
using Engine.Input;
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
        var touch = TouchInput.Of(World);
        var pointer = touch.Primary;
        if (!pointer.PressedThisFrame) return;

        var point = touch.ScreenToWorld(pointer.Position, 0f);
        var hit = Physics2D.Raycast(new System.Numerics.Vector2(point.X, point.Y), System.Numerics.Vector2.Zero);
        if (hit.Collider is { } collider && collider.GameObject == GameObject) onTap.Invoke();
    }
}
