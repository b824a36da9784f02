using Engine.Core;
using Engine.Scenes;

namespace Velo.SceneManagement;

/// <summary>A screen effect played as a scene is left or entered; it reports when it is done.</summary>
public abstract class BaseSceneTransition : Component
{
    protected bool _isDone;

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Setting it true ends the transition (<see cref="EndTransition"/>) the first time.</summary>
    public bool IsDone
    {
        get => _isDone;
        protected set
        {
            if (value && !_isDone) EndTransition();
            _isDone = value;
        }
    }

    public virtual void StartTransition()
    {
        _isDone = false;
        SceneManager.Of(World).DontDestroyOnLoad(GameObject);
    }

    public virtual void EndTransition() { }
}

/// <summary>No effect: done as soon as it starts, and back in the pool at once.</summary>
public sealed class NullSceneTransition : BaseSceneTransition
{
    public override void StartTransition()
    {
        base.StartTransition();
        IsDone = true;
    }

    public override void EndTransition() => PoolAccess.Despawn(GameObject);
}
