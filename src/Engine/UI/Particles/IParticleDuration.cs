namespace Engine.UI;

/// <summary>A particle effect that knows how long its main emission lasts, in seconds.</summary>
public interface IParticleDuration
{
    float Duration { get; }
}
