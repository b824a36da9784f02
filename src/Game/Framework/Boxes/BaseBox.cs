using Engine.Core;
using Engine.Tweening;

namespace Games;

/// <summary>
/// Base of the game's message boxes. The open boxes form a stack: a box that opens hides the one on top,
/// and closing the top box shows the one under it again.
/// </summary>
public abstract class BaseBox : Component
{
    /// <summary>Open boxes, most recent last.</summary>
    public static readonly List<BaseBox> StackBox = new();

    /// <summary>Raised when closing leaves no box open.</summary>
    public static event Action? OnNoPopup;

    /// <summary>Raised once when this box is hidden or destroyed, then cleared.</summary>
    public Action? OnCloseBox;

    /// <summary>The box body that pops in.</summary>
    public Engine.Core.Transform? mainPanel;

    public bool canClose;

    public static bool HavePopup => StackBox.Count > 0;

    public static BaseBox? currentBaseBox => StackBox.Count > 0 ? StackBox[^1] : null;

    /// <summary>Whether the box may be closed from outside (the back key).</summary>
    public virtual bool CanBackClose
    {
        get => canClose;
        set => canClose = value;
    }

    public virtual void OnClickCloseButton() => CloseCurrentBox();

    protected virtual void OnStart() { }

    protected virtual void DoAppear()
    {
        if (mainPanel is null) return;
        World.Tweens.Kill(mainPanel);
        mainPanel.LocalScale = new System.Numerics.Vector3(0.5f);
        mainPanel.TweenLocalScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
    }

    protected override void OnEnable()
    {
        if (currentBaseBox is { } top && !ReferenceEquals(top, this)) top.Hide();
        StackBox.Add(this);
        OnStart();
        DoAppear();
    }

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide()
    {
        RaiseClose();
        GameObject.SetActive(false);
    }

    public void DestroyBox()
    {
        RaiseClose();
        if (HavePopup) StackBox.RemoveAt(StackBox.Count - 1);
        GameObject.Destroy(GameObject);
    }

    /// <returns>False when no box was open.</returns>
    public virtual bool CloseCurrentBox()
    {
        if (!HavePopup)
        {
            Hide();
            OnNoPopup?.Invoke();
            return false;
        }
        var top = StackBox[^1];
        StackBox.RemoveAt(StackBox.Count - 1);
        if (Exists(top)) top.Hide();
        while (StackBox.Count > 0)
        {
            var next = StackBox[^1];
            StackBox.RemoveAt(StackBox.Count - 1);
            if (!Exists(next)) continue;
            // Being enabled again puts it back on top of the stack.
            next.Show();
            return true;
        }
        OnNoPopup?.Invoke();
        return true;
    }

    private void RaiseClose()
    {
        var close = OnCloseBox;
        OnCloseBox = null;
        close?.Invoke();
    }

    private static bool Exists(BaseBox box) => !box.IsDestroyed && !box.GameObject.IsDestroyed;
}
