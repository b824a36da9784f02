using Engine.Core;
using Engine.Tweening;
using Games.Actions;

namespace VisualFlow.Actions;

/// <summary>
/// Shows one object in place of another for a moment (the owl's worried face instead of its calm one), then
/// swaps back. When the level has changed the faces meanwhile, or the puzzle was solved during the moment,
/// the shown one goes and the level's own faces stay (a right move just after a wrong one leaves the happy face).
/// </summary>
public sealed class ShowForAMoment : Component
{
    public GameObject? show;
    public GameObject? hide;
    public float seconds = 0.8f;

    private Tween? timer;
    private bool listening;

    [DataCallable]
    public void Play()
    {
        if (show is null && hide is null) return;
        timer?.Kill();
        show?.SetActive(true);
        hide?.SetActive(false);
        timer = Tween.Sequence().AppendInterval(seconds).AppendCallback(SwapBack).SetLink(GameObject);
        if (!listening) World.Messenger.AddListener(StopPlaying.EventName, Solved);
        listening = true;
    }

    private void SwapBack()
    {
        StopListening();
        if (show is { ActiveSelf: false }) return;
        show?.SetActive(false);
        hide?.SetActive(true);
    }

    private void Solved()
    {
        timer?.Kill();
        StopListening();
        show?.SetActive(false);
    }

    private void StopListening()
    {
        if (listening) World.Messenger.RemoveListener(StopPlaying.EventName, Solved);
        listening = false;
    }

    protected override void OnDestroy() => StopListening();
}
