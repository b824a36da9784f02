using Engine.Rendering;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>Fades a sprite through the alpha of its tint.</summary>
public class FadeSprite : AlphaFade
{
    [Engine.Assets.RequiredReference]
    public SpriteRenderer? target;

    protected override Tweener StartFade()
    {
        var sprite = target ?? throw MissingTarget();
        return Tween.To(() => sprite.Alpha, a => sprite.Alpha = a, endAlpha, duration).SetTarget(sprite);
    }
}
