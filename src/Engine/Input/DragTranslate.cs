using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// While enabled, moves its object in the world's x-y plane by the finger's movement. With a
/// <see cref="Selectable"/> on the object it follows only the finger that selected it, and only while the
/// object is selected; without one it follows every finger touching (their average). The move happens after
/// the frame's finger-downs and before its finger-updates, so update handlers see the object where the
/// finger is.
/// </summary>
public sealed class DragTranslate : Component
{
    protected internal override void OnEnable() => TouchInput.Of(World).AddDragger(this);

    protected internal override void OnDisable() => TouchInput.Of(World).RemoveDragger(this);

    internal void Follow(TouchInput input)
    {
        if (!IsActiveAndEnabled) return;
        Vector2 current, last;
        var selectable = GetComponent<Selectable>();
        if (selectable is not null)
        {
            if (!selectable.IsSelected || selectable.ActiveFinger is not { } finger) return;
            current = finger.ScreenPosition;
            last = finger.LastScreenPosition;
        }
        else if (!Average(input.Fingers, out current, out last)) return;

        if (current == last) return;
        var camera = input.Camera;
        var delta = camera.ScreenToWorld(current, 0f) - camera.ScreenToWorld(last, 0f);
        Transform.Position += new Vector3(delta.X, delta.Y, 0f);
    }

    private static bool Average(IReadOnlyList<Finger> fingers, out Vector2 current, out Vector2 last)
    {
        current = last = Vector2.Zero;
        var n = 0;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.StartedOverGui) continue;
            current += f.ScreenPosition;
            last += f.LastScreenPosition;
            n++;
        }
        if (n == 0) return false;
        current /= n;
        last /= n;
        return true;
    }
}
