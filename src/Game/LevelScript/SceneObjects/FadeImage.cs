using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>Fades an on-screen image (any component with an opacity).</summary>
public class FadeImage : AlphaFade
{
    [Engine.Assets.RequiredReference]
    public IAlphaTarget? target;

    protected override Tweener StartFade() => (target ?? throw MissingTarget()).TweenAlpha(endAlpha, duration);
}
