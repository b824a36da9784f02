namespace Engine.Input.Scripting;

/// <summary>
/// Records what the touch input and its keys apply, frame by frame, as a script that replays it exactly under the same
/// frame steps. Frame 0 is the first input phase after the recorder starts.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TouchInput input;
    private readonly List<ScriptedEvent> events = new();
    private readonly long startFrame;

    public InputRecorder(TouchInput input)
    {
        this.input = input;
        startFrame = input.FrameCount;
        input.Applied += OnApplied;
        input.Keys.Applied += OnKeyApplied;
    }

    public int Count => events.Count;

    public InputScript ToScript() => new(events);

    public void Dispose()
    {
        input.Applied -= OnApplied;
        input.Keys.Applied -= OnKeyApplied;
    }

    private ScriptTime Now => ScriptTime.Frame((int)(input.FrameCount - startFrame - 1));

    private void OnApplied(InputEvent e) => events.Add(new ScriptedEvent(Now, e));

    private void OnKeyApplied(KeyEvent e) => events.Add(new ScriptedEvent(Now, e));
}
