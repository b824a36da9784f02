using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>Moves one object to where another is now.</summary>
public class CopyPosition : InstantAction
{
    [Engine.Assets.RequiredReference]
    public Transform? dest;
    [Engine.Assets.RequiredReference]
    public Transform? source;

    protected override void Run() => Required(dest, nameof(dest)).Position = Required(source, nameof(source)).Position;
}
