using Engine.Loop;

namespace Engine.Tweening;

/// <summary>Advances every live tween once per frame in the animation phase.</summary>
public sealed class TweenRunner : IFrameSystem
{
    public void Tick(FramePhase phase)
    {
    }
}
