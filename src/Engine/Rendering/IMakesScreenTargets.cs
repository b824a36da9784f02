namespace Engine.Rendering;

/// <summary>
/// A component that makes render targets of the screen's size when its level starts (an eraser's mask, the
/// pair its strokes add up in). A level preloaded asleep asks the backend to have that many ready, so its
/// first frame does not make them.
/// </summary>
public interface IMakesScreenTargets
{
    int ScreenTargets { get; }
}
