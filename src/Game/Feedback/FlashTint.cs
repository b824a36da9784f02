using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>A picture flashes a colour and fades back to its own: a spoiled stroke, a wrong answer.</summary>
public sealed class FlashTint : Component
{
    /// <summary>What flashes; the object's own sprite when left out.</summary>
    public SpriteRenderer? renderer;
    public Color color = new(1f, 0.35f, 0.35f, 1f);
    public float duration = 0.35f;

    private Tween? running;
    private Color rest;

    public bool IsFlashing => running is { IsActive: true, IsComplete: false };

    [DataCallable]
    public void Play()
    {
        var r = renderer ?? GetComponent<SpriteRenderer>();
        if (r is null) return;
        if (IsFlashing) running!.Kill();
        else rest = r.Color;

        var from = rest;
        var flash = color;
        running = Tween.To(() => 1f, k => r.Color = Color.Lerp(from, flash, k), 0f, duration)
            .OnComplete(() => r.Color = from)
            .SetLink(r.GameObject);
    }
}
