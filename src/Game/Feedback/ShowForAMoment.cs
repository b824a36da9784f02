using Engine.Core;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// Shows one object in place of another for a moment (the owl's worried face instead of its calm one), then
/// swaps back. When the level has changed the faces meanwhile (the puzzle was solved), it leaves them alone.
/// </summary>
public sealed class ShowForAMoment : Component
{
    public GameObject? show;
    public GameObject? hide;
    public float seconds = 0.8f;

    private Tween? timer;

    [DataCallable]
    public void Play()
    {
        if (show is null && hide is null) return;
        timer?.Kill();
        show?.SetActive(true);
        hide?.SetActive(false);
        timer = Tween.Sequence().AppendInterval(seconds).AppendCallback(SwapBack).SetLink(GameObject);
    }

    private void SwapBack()
    {
        if (show is { ActiveSelf: false }) return;
        show?.SetActive(false);
        hide?.SetActive(true);
    }
}
