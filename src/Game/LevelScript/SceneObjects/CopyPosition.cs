using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>Moves one object to where another is now.</summary>
public class CopyPosition : InstantAction
{
    public Transform? dest;
    public Transform? source;

    protected override void Run() => Required(dest, nameof(dest)).Position = Required(source, nameof(source)).Position;
}
