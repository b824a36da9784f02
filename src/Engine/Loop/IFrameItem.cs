namespace Engine.Loop;

/// <summary>One piece of frame-driven work: polled once per frame in its phase until it returns false.</summary>
public interface IFrameItem
{
    /// <returns>True to be polled again next frame, false when done.</returns>
    bool MoveNext();
}

/// <summary>A system run once per frame in a phase (input polling, tweens, animation, drawing).</summary>
public interface IFrameSystem
{
    void Tick(FramePhase phase);
}
