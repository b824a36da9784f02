using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tweening;
using VisualFlow.Actions.Drags;

namespace VisualFlow.Actions;

/// <summary>
/// The player picks the object up and drops it: inside <see cref="dropTarget"/> (tested at the header's pivot)
/// the drop sticks, the zone is taken and the object leaves the scene; anywhere else the object is back where
/// it started at once and pops in again.
/// </summary>
public class DragObject : VisualAction, IPathHintable
{
    private const float PopDuration = 0.4f;

    [Engine.Assets.RequiredReference]
    public SpriteRenderer? spriteRenderer;
    [Engine.Assets.RequiredReference]
    public Selectable? selectable;
    [Engine.Assets.RequiredReference]
    public BaseHeaderGraphic? headerGraphic;
    [Engine.Assets.RequiredReference]
    public BaseArea? dropTarget;
    public VisualAction? startDragAction;
    public VisualAction? endDragAction;
    public VisualAction? completeDrag;
    public DataEvent startDrag = new();
    public DataEvent endDrag = new();
    public DataEvent completedEvent = new();

    private Transform? trans;
    private Vector3 startingPos;
    private Vector3 startingScale = Vector3.One;
    private DragTranslate? leanDragTranslate;
    private bool inside;
    private Vector2 checkPos;
    private CancellationToken cancellationToken;
    private Tween? pop;

    private Action? onSelected;
    private Action? onDeselected;

    public bool IsComplete { get; private set; }

    /// <summary>
    /// Where a hint's finger goes: down on the object where it rests, up where the drop test point lands in
    /// the target's middle. Empty without a target.
    /// </summary>
    public Vector3[] Path { get; private set; } = [];

    /// <summary>Lets the level end (or re-open) the drag from outside, e.g. when a puzzle is retried.</summary>
    [DataCallable]
    public void SetCompleted(bool complete) => IsComplete = complete;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        leanDragTranslate = GetComponent<DragTranslate>();
        if (leanDragTranslate is not null) leanDragTranslate.Enabled = false;
        trans = Transform;
        startingPos = trans.Position;
        if (dropTarget is not null)
        {
            // The finger carries the test point at a fixed offset from itself (a key is tested at its tip).
            var testOffset = headerGraphic is null ? Vector3.Zero : headerGraphic.Center - startingPos;
            Path = [startingPos, dropTarget.Transform.Position - testOffset];
        }
        if (spriteRenderer is not null)
        {
            var picture = spriteRenderer.Transform;
            startingScale = picture.LocalScale;
            // The level opens with the object already in place at unit size, whatever scale the picture was
            // given: a pop-in here would make every start picture show it tiny. Only a snap back pops.
            pop?.Kill();
            picture.LocalScale = Vector3.One;
        }
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        this.cancellationToken = cancellationToken;
        var held = Required(selectable, nameof(selectable));
        Required(headerGraphic, nameof(headerGraphic));
        Required(dropTarget, nameof(dropTarget));

        onSelected ??= SelectHandler;
        onDeselected ??= DeselectHandler;
        held.OnSelected.AddListener(onSelected);
        held.OnDeselected.AddListener(onDeselected);
        var fingers = TouchInput.Of(World).Subscribe(update: OnFingerUpdate, up: OnFingerUp);
        try
        {
            await Frame.WaitUntil(() => IsComplete, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Leaving the level while the object waits is normal.
        }
        finally
        {
            held.OnSelected.RemoveListener(onSelected);
            held.OnDeselected.RemoveListener(onDeselected);
            fingers.Dispose();
        }
    }

    private void SelectHandler()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
        headerGraphic!.SetActive(true);
        if (leanDragTranslate is not null) leanDragTranslate.Enabled = true;
        Start(startDragAction);
        startDrag.Invoke();
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (!selectable!.IsSelected || !dropTarget!.Active) return;
        var pivot = headerGraphic!.Center;
        checkPos = new Vector2(pivot.X, pivot.Y);
        inside = dropTarget.Contains(checkPos);
    }

    private void OnFingerUp(Finger finger)
    {
        if (selectable!.IsSelected) selectable.Deselect();
    }

    private void DeselectHandler()
    {
        if (leanDragTranslate is not null) leanDragTranslate.Enabled = false;
        headerGraphic!.SetActive(false);
        if (inside)
        {
            IsComplete = true;
            Start(completeDrag);
            completedEvent.Invoke();
            dropTarget!.Ocuppy(checkPos);
            GameObject.SetActive(false);
            return;
        }

        if (spriteRenderer is not null) spriteRenderer.Enabled = true;
        trans!.Position = startingPos;
        if (spriteRenderer is not null) Pop(spriteRenderer.Transform, startingScale);
        Start(endDragAction);
        endDrag.Invoke();
    }

    private void Pop(Transform picture, Vector3 scale)
    {
        // A pop still running from an earlier drop would fight the new one.
        pop?.Kill();
        picture.LocalScale = Vector3.Zero;
        pop = picture.TweenLocalScale(scale, PopDuration).SetEase(Ease.OutBack).SetLink(picture.GameObject);
    }

    private void Start(VisualAction? action) =>
        action?.Execute(cancellationToken).LogFailure($"{this}: an action it started failed.");

    private T Required<T>(T? value, string member) where T : class =>
        value ?? throw new InvalidOperationException($"DragObject '{GameObject.Path}' has no {member}.");
}
