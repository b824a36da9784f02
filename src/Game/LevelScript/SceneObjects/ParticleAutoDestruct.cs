using Engine.UI;
using Engine.Core;
using Engine.Logging;
using Velo.Pools;
using Velo.Services;

/// <summary>Hands a pooled particle effect back to the pool once it has played for its duration.</summary>
public class ParticleAutoDestruct : Component
{
    public float _duration;
    public bool _unscaledTime;

    [Engine.Assets.NotInContent]
    public float _counter;

    protected override void Update()
    {
        _counter += _unscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (_counter < _duration) return;
        _counter = 0f;
        ReturnToPool();
    }

    protected override void OnDisable() => _counter = 0f;

    /// <summary>Sets the duration to that of the longest effect on this object and under it.</summary>
    public void CalculateDuration()
    {
        var effects = GameObject.GetComponentsInChildren<IParticleDuration>(includeInactive: true);
        if (effects.Count == 0)
        {
            Log.Warning($"[ParticleAutoDestruct] '{GameObject.Path}' has no particle effect; its duration stays {_duration} s.");
            return;
        }
        var longest = 0f;
        foreach (var effect in effects) longest = MathF.Max(longest, effect.Duration);
        _duration = longest;
    }

    private void ReturnToPool()
    {
        var pool = ServiceLocator.GetService<IPoolService>();
        if (pool is not null)
        {
            pool.Despawn(GameObject);
            return;
        }
        // Without a pool nobody would ever take the effect back: it goes rather than lingering on screen.
        Log.Warning($"[ParticleAutoDestruct] No pool service for '{GameObject.Path}'; the effect is destroyed.");
        GameObject.Destroy(GameObject);
    }
}
