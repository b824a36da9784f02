using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>One call from a listener that sets off several: what a wrong move does (sound, shake, worried face) in one place.</summary>
public sealed class Cue : Component
{
    public DataEvent onPlay = new();

    [DataCallable]
    public void Play() => onPlay.Invoke();
}
