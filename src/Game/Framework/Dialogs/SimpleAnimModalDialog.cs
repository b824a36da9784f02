/*
 * Animates a dialog's scale and alpha through one CanvasGroup, with isHiding separating a showing
 * from its closing. Show restarts the pop-in and Hide starts the shrink, each stopping the other's
 * tweens first. Subclasses finish their work in OnHideComplete, such as returning to the pool.
 */
using Engine.Tweening;
using Engine.UI;

namespace Velo.UI;

/// <summary>A dialog that pops in (fade and grow) and shrinks away; it can be hidden once per showing.</summary>
public abstract class SimpleAnimModalDialog : BaseModalDialog
{
    public CanvasGroup? canvasGroup;
    public float fadeDuration = 0.2f;
    public float scaleDuration = 0.25f;
    protected bool isHiding;

    protected CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public override void Show()
    {
        base.Show();
        var group = Group;
        StopAnimation(group);
        group.Interactable = true;
        group.BlocksRaycasts = true;
        group.Transform.LocalScale = System.Numerics.Vector3.Zero;
        group.Alpha = 0f;
        group.TweenAlpha(1f, fadeDuration);
        group.Transform.TweenLocalScale(1f, scaleDuration).SetEase(Ease.OutBack);
        isHiding = false;
    }

    public override void Hide()
    {
        if (isHiding) return;
        // Undoes the increment made by the base Show; the isHiding check keeps it to one decrement
        // per showing.
        AdditionalSortOrder--;
        isHiding = true;
        var group = Group;
        StopAnimation(group);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        group.TweenAlpha(0f, fadeDuration);
        // Completion hangs on the scale tween, not the fade: by default 0.25 against 0.2 seconds,
        // so the fade has ended by then.
        group.Transform.TweenLocalScale(0f, scaleDuration).OnComplete(OnHideComplete);
    }

    protected virtual void OnHideComplete() { }

    private void StopAnimation(CanvasGroup group)
    {
        World.Tweens.Kill(group);
        World.Tweens.Kill(group.Transform);
    }
}
