using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Input;

/// <summary>
/// Polls the window's mouse and touch points once per frame. The left mouse button is finger 0; real touch
/// points become fingers 1, 2, ... for as long as they touch. Window pixels are mapped to design pixels
/// through the canvas placement the host reports (in the same window coordinates raylib gives the mouse).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly Func<CanvasInWindow> canvasInWindow;
    private readonly ContactTracker tracker = new();
    private readonly Dictionary<int, int> fingerOfTouch = new();
    private readonly HashSet<int> touchesSeen = new();
    private readonly List<int> touchesGone = new();

    public RaylibInputSource(Func<CanvasInWindow> canvasInWindow) => this.canvasInWindow = canvasInWindow;

    public void Poll(TouchInput input)
    {
        var box = canvasInWindow();
        tracker.Begin();

        var mouse = Rl.GetMousePosition();
        var mouseDown = Rl.IsMouseButtonDown(MouseButton.Left);
        if (mouseDown) tracker.Report(input, 0, box.WindowToCanvas(mouse));

        touchesSeen.Clear();
        var count = Rl.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var position = Rl.GetTouchPosition(i);
            // On a desktop raylib mirrors the held mouse as touch point 0; that contact is finger 0 already.
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 1f) continue;
            var id = Rl.GetTouchPointId(i);
            touchesSeen.Add(id);
            tracker.Report(input, FingerOf(id), box.WindowToCanvas(position));
        }
        ForgetLiftedTouches();

        tracker.End(input);
    }

    private int FingerOf(int touchId)
    {
        if (fingerOfTouch.TryGetValue(touchId, out var finger)) return finger;
        finger = 1;
        while (fingerOfTouch.ContainsValue(finger)) finger++;
        fingerOfTouch[touchId] = finger;
        return finger;
    }

    private void ForgetLiftedTouches()
    {
        touchesGone.Clear();
        foreach (var id in fingerOfTouch.Keys)
            if (!touchesSeen.Contains(id)) touchesGone.Add(id);
        foreach (var id in touchesGone) fingerOfTouch.Remove(id);
    }
}
