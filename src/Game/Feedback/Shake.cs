using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// A character shakes its head: a few swings about Z that die away and end exactly where it rested. Asked
/// again mid-shake it starts over from that same rest, never from a swing.
/// </summary>
public sealed class Shake : Component
{
    /// <summary>What shakes; the object's own transform when left out.</summary>
    public Transform? target;

    /// <summary>The first swing, in degrees.</summary>
    public float angle = 12f;
    public float duration = 0.5f;
    public int swings = 3;

    private Tween? running;
    private Quaternion rest;

    public bool IsShaking => running is { IsActive: true, IsComplete: false };

    [DataCallable]
    public void Play()
    {
        var t = target ?? Transform;
        if (IsShaking) running!.Kill();
        else rest = t.LocalRotation;

        var from = rest;
        var amplitude = angle * MathF.PI / 180f;
        var turns = Math.Max(1, swings);
        running = Tween.To(() => 0f, p =>
            {
                var swing = amplitude * MathF.Sin(p * turns * 2f * MathF.PI) * (1f - p);
                t.LocalRotation = from * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing);
            }, 1f, duration)
            .SetEase(Ease.Linear)
            .OnComplete(() => t.LocalRotation = from)
            .SetLink(t.GameObject);
    }
}
