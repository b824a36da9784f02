using Engine.Core;
using Engine.Logging;
using Velo.UI;

namespace Velo.SceneManagement;

/// <summary>
/// The controller of one scene: set up by the context, asks for the assets its scene needs, then drives
/// the scene's presenter every frame between <see cref="Enter"/> and <see cref="Exit"/>.
/// </summary>
public abstract class BaseSceneController : Component, ISceneController
{
    public BaseScenePresenter? _scenePresenter;

    public BaseScenePresenter? ScenePresenter => _scenePresenter;

    public BaseContext? Context { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsEnter { get; private set; }

    public void Initialize(BaseContext context)
    {
        Context = context;
        IsInitialized = true;
    }

    /// <summary>Calls <see cref="RequestAsset{T}"/> for everything the scene needs before it is entered.</summary>
    public abstract void RequestAssets();

    public void Enter()
    {
        OnEnter();
        _scenePresenter?.Initialize(this);
        AfterPresenterInitialization();
        IsEnter = true;
    }

    protected virtual void AfterPresenterInitialization() { }

    public virtual void Exit(bool reload)
    {
        IsInitialized = false;
        IsEnter = false;
        _scenePresenter?.Exit();
        World.Routines.StopAll();
        World.Messenger.Cleanup();
    }

    public virtual void Execute()
    {
        if (IsInitialized) _scenePresenter?.Execute();
    }

    public virtual void Focus() => _scenePresenter?.Focus();

    public virtual void Unfocus() => _scenePresenter?.Unfocus();

    protected virtual void OnEnter() { }

    protected void RequestAsset<T>(string id, string path)
    {
        if (string.IsNullOrEmpty(path)) Log.Warning("Asset has null path " + id);
        else if (string.IsNullOrEmpty(id)) Log.Warning("Asset has null id " + id);
        else Context?.RequestAsset<T>(id, path);
    }

    protected T? GetRequestedAsset<T>(string id) where T : class => Context?.GetRequestedAsset<T>(id);

    protected bool HasRequestedAsset<T>(string id) => Context?.HasRequestedAsset<T>(id) ?? false;
}

/// <summary>A controller that reads its context as the game's context type.</summary>
public abstract class BaseSceneController<T> : BaseSceneController where T : BaseContext
{
    public new T? Context => (T?)base.Context;
}

/// <summary>A controller that reads its context and its presenter as the game's types.</summary>
public abstract class BaseSceneController<T, V> : BaseSceneController<T> where T : BaseContext where V : BaseScenePresenter
{
    public new V? ScenePresenter => (V?)base.ScenePresenter;
}
