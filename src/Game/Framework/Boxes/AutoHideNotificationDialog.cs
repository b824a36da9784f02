using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Velo.SceneManagement;
using Velo.UI;

namespace Games;

/// <summary>A short line that pops in, drifts up and hides itself.</summary>
public sealed class AutoHideNotificationDialog : SimpleAnimModalDialog
{
    public Label? textUi;
    public RectTransform? rectTransform;
    public float upDistance = 160f;
    public float duration = 1.6f;

    private Vector3? restingPosition;

    public override void Show()
    {
        base.Show();
        if (rectTransform is null)
        {
            World.Tweens.Kill(this);
            Tween.Sequence().AppendInterval(duration).AppendCallback(Hide).SetId(this).SetLink(GameObject);
            return;
        }
        var t = rectTransform.Transform;
        // A pooled instance starts from where it first stood, not from where the last drift left it.
        restingPosition ??= t.LocalPosition;
        // By its own id: the transform may also be the one the pop-in scales.
        World.Tweens.Kill(this);
        t.LocalPosition = restingPosition.Value;
        t.TweenLocalPositionY(restingPosition.Value.Y + upDistance, duration).SetId(this).OnComplete(Hide);
    }

    public void SetText(string text)
    {
        if (textUi is not null) textUi.Text = text;
    }

    protected override void OnHideComplete()
    {
        base.OnHideComplete();
        PoolAccess.Despawn(GameObject);
    }
}
