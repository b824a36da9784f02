using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Loop;

namespace Engine.UI;

/// <summary>
/// Turns pointer, wheel and text input into interface events. Input is queued from anywhere and handled at
/// the input phase of the next frame, in order. A press goes to the nearest down or click handler above
/// the top-most graphic under the pointer; a release over that same element clicks it; moving a pressed
/// pointer past <see cref="DragThreshold"/> starts a drag on the nearest drag handler, which takes the press
/// over. The wheel goes to the nearest scroll handler, text and keys to the focused element.
/// </summary>
public sealed class UiEventSystem : IFrameSystem, IGuiHitTest
{
    private readonly UiSystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly PointerEventData wheel = new(-1);
    private List<UiInputEvent> queue = new();
    private List<UiInputEvent> handling = new();
    private Component? selected;

    internal UiEventSystem(UiSystem ui, World world)
    {
        this.ui = ui;
        world.Loop.AddSystem(FramePhase.Input, this);
    }

    /// <summary>How far (canvas pixels) a pressed pointer moves before it drags instead of pressing.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The element holding the focus (an input field being edited), or null.</summary>
    public Component? Selected => selected is { IsActiveAndEnabled: true } ? selected : null;

    /// <summary>Input waiting for the next input phase.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues input for the next input phase.</summary>
    public void Enqueue(in UiInputEvent e) => queue.Add(e);

    /// <summary>
    /// Handles input at once, for a feeder that already runs in the input phase (the touch input forwarding
    /// each finger change as it applies it), so that the interface hears of a press in the frame it happens.
    /// </summary>
    public void Dispatch(in UiInputEvent e) => Handle(e);

    public void PointerDown(int pointer, Vector2 position) => queue.Add(new UiInputEvent(UiInputKind.PointerDown, pointer, position));

    public void PointerMove(int pointer, Vector2 position) => queue.Add(new UiInputEvent(UiInputKind.PointerMove, pointer, position));

    public void PointerUp(int pointer, Vector2 position) => queue.Add(new UiInputEvent(UiInputKind.PointerUp, pointer, position));

    /// <summary>Wheel notches at a position; positive away from the user.</summary>
    public void Wheel(Vector2 position, float delta) => queue.Add(new UiInputEvent(UiInputKind.Wheel, -1, position, delta));

    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) queue.Add(new UiInputEvent(UiInputKind.Text, -1, default, Text: text));
    }

    public void PressKey(UiKey key) => queue.Add(new UiInputEvent(UiInputKind.Key, -1, default, Key: key));

    /// <summary>Whether a screen point is over an element that blocks input (a raycast target of an active canvas).</summary>
    public bool IsOverGui(Vector2 screenPosition) => ui.IsOverGui(screenPosition);

    /// <summary>
    /// Whether the pointer's latest known position is over an element that blocks input, measured against the
    /// interface as it stands now. False for a pointer the interface has not seen.
    /// </summary>
    public bool IsPointerOverBlockingElement(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && ui.IsOverGui(p.Position);

    /// <summary>What the event system knows of a pointer, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Moves the focus; the previous holder is told first.</summary>
    public void SetSelected(Component? target)
    {
        if (target is not null && target is not ISelectHandler)
            throw new ArgumentException($"{target} cannot hold the focus.", nameof(target));
        if (ReferenceEquals(selected, target)) return;
        var previous = selected;
        selected = target;
        if (previous is { IsDestroyed: false }) Send(previous, Call.Deselect, null);
        if (ReferenceEquals(selected, target) && target is not null) Send(target, Call.Select, null);
    }

    void IFrameSystem.Tick(FramePhase phase)
    {
        if (queue.Count == 0) return;
        // Events queued by the handlers themselves wait for the next frame.
        (queue, handling) = (handling, queue);
        for (var i = 0; i < handling.Count; i++) Handle(handling[i]);
        handling.Clear();
    }

    private void Handle(in UiInputEvent e)
    {
        switch (e.Kind)
        {
            case UiInputKind.PointerDown: Down(e.Pointer, e.Position); break;
            case UiInputKind.PointerMove: Move(e.Pointer, e.Position); break;
            case UiInputKind.PointerUp: Up(e.Pointer, e.Position); break;
            case UiInputKind.Wheel: Scroll(e.Position, e.Wheel); break;
            case UiInputKind.Text: Type(e.Text ?? ""); break;
            case UiInputKind.Key: Key(e.Key); break;
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData(id);
        return p;
    }

    private void Down(int id, Vector2 position)
    {
        var p = Pointer(id);
        if (p.IsPressed) Up(id, p.Position);
        p.Delta = Vector2.Zero;
        p.Position = p.PressPosition = position;
        p.IsPressed = true;
        p.IsDragging = false;
        p.EligibleForClick = true;
        var hit = p.Hit = ui.Raycast(position);
        p.PressStartedOverGui = hit is not null;
        var obj = hit?.GameObject;

        UpdateHover(p, obj);
        SetSelected(Find<ISelectHandler>(obj));

        var down = Find<IPointerDownHandler>(obj);
        p.PressTarget = down ?? Find<IPointerClickHandler>(obj);
        if (down is not null) Send(down, Call.Down, p);

        p.DragTarget = Find<IDragHandler>(obj);
        if (p.DragTarget is not null) Send(p.DragTarget, Call.InitializeDrag, p);
    }

    private void Move(int id, Vector2 position)
    {
        var p = Pointer(id);
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = p.Hit = ui.Raycast(position);
        UpdateHover(p, hit?.GameObject);
        if (!p.IsPressed) return;

        if (!p.IsDragging && p.DragTarget is { IsActiveAndEnabled: true } target
            && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
        {
            p.IsDragging = true;
            p.EligibleForClick = false;
            if (!ReferenceEquals(p.PressTarget, target))
            {
                Release(p);
                p.PressTarget = null;
            }
            Send(target, Call.BeginDrag, p);
        }
        if (p.IsDragging && p.DragTarget is { IsActiveAndEnabled: true } dragTarget) Send(dragTarget, Call.Drag, p);
    }

    private void Up(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var p) || !p.IsPressed)
        {
            // A release the interface never saw pressed still tells where that pointer is.
            var seen = Pointer(id);
            seen.Position = position;
            return;
        }
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = p.Hit = ui.Raycast(position);

        var press = p.PressTarget;
        Release(p);
        var clickUnder = Find<IPointerClickHandler>(hit?.GameObject);
        if (p.EligibleForClick && press is IPointerClickHandler && ReferenceEquals(clickUnder, press) && press.IsActiveAndEnabled)
            Send(press, Call.Click, p);
        if (p.IsDragging && p.DragTarget is { IsActiveAndEnabled: true } dragTarget) Send(dragTarget, Call.EndDrag, p);

        p.IsPressed = false;
        p.IsDragging = false;
        p.EligibleForClick = false;
        p.PressTarget = null;
        p.DragTarget = null;
        UpdateHover(p, null);
    }

    private void Release(PointerEventData p)
    {
        if (p.PressTarget is { IsDestroyed: false } press && press is IPointerUpHandler) Send(press, Call.Up, p);
    }

    private void Scroll(Vector2 position, float delta)
    {
        wheel.Position = position;
        wheel.ScrollDelta = delta;
        var hit = wheel.Hit = ui.Raycast(position);
        if (Find<IScrollHandler>(hit?.GameObject) is { } target) Send(target, Call.Scroll, wheel);
    }

    private void Type(string text)
    {
        if (Selected is not ITextInputHandler input) return;
        try { input.OnTextInput(text); }
        catch (Exception e) { Log.Exception(e, $"{Selected} failed to take typed text."); }
    }

    private void Key(UiKey key)
    {
        if (Selected is not ITextInputHandler input) return;
        try { input.OnKey(key); }
        catch (Exception e) { Log.Exception(e, $"{Selected} failed to take the {key} key."); }
    }

    private void UpdateHover(PointerEventData p, GameObject? obj)
    {
        var now = Find<IPointerEnterHandler>(obj);
        if (ReferenceEquals(now, p.Hovered)) return;
        var old = p.Hovered;
        p.Hovered = now;
        if (old is { IsDestroyed: false } && old is IPointerExitHandler) Send(old, Call.Exit, p);
        if (now is not null) Send(now, Call.Enter, p);
    }

    /// <summary>The nearest enabled component of type T on the object or its parents.</summary>
    private static Component? Find<T>(GameObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private enum Call { Down, Up, Click, Enter, Exit, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect }

    /// <summary>One handler call; a handler that throws is logged and the others still run.</summary>
    private static void Send(Component target, Call call, PointerEventData? p)
    {
        try
        {
            switch (call)
            {
                case Call.Down: ((IPointerDownHandler)target).OnPointerDown(p!); break;
                case Call.Up: ((IPointerUpHandler)target).OnPointerUp(p!); break;
                case Call.Click: ((IPointerClickHandler)target).OnPointerClick(p!); break;
                case Call.Enter: ((IPointerEnterHandler)target).OnPointerEnter(p!); break;
                case Call.Exit: ((IPointerExitHandler)target).OnPointerExit(p!); break;
                case Call.InitializeDrag: ((IDragHandler)target).OnInitializePotentialDrag(p!); break;
                case Call.BeginDrag: ((IDragHandler)target).OnBeginDrag(p!); break;
                case Call.Drag: ((IDragHandler)target).OnDrag(p!); break;
                case Call.EndDrag: ((IDragHandler)target).OnEndDrag(p!); break;
                case Call.Scroll: ((IScrollHandler)target).OnScroll(p!); break;
                case Call.Select: ((ISelectHandler)target).OnSelect(); break;
                case Call.Deselect: ((ISelectHandler)target).OnDeselect(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{target} failed to handle {call}."); }
    }
}
