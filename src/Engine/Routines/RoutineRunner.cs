using Engine.Loop;

namespace Engine.Routines;

/// <summary>Runs routines (enumerator-based timed scripts) once per frame after component updates.</summary>
public sealed class RoutineRunner : IFrameSystem
{
    public void Tick(FramePhase phase)
    {
    }
}
