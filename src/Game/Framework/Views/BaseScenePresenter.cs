/*
 * Keeps a scene's view presenters twice: in a list, whose order the passed-on calls follow, and in
 * a lookup by exact class, which allows one presenter per class. Initialize comes first, then
 * AddViewPresenter fills both. Hide, Exit, Focus and Unfocus walk a copy of the list, so a
 * presenter may add or remove others during the call. The generic class adds typed access to the
 * controller.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>The interface root of a scene: holds the scene's view presenters and passes the controller's calls on to them.</summary>
public abstract class BaseScenePresenter : Component
{
    private readonly List<BaseViewPresenter> _presenters = new();
    private Dictionary<Type, BaseViewPresenter> _viewPresenterLookup = new();

    public Canvas? Canvas { get; private set; }

    public BaseSceneController? SceneController { get; private set; }

    public IReadOnlyList<BaseViewPresenter> Presenters => _presenters;

    public virtual void Initialize(BaseSceneController sceneController)
    {
        SceneController = sceneController;
        Canvas = GetComponent<Canvas>();
        // Starts an empty lookup, so presenters must be added after this call to be found by
        // class.
        _viewPresenterLookup = new Dictionary<Type, BaseViewPresenter>();
    }

    public void AddViewPresenter(BaseViewPresenter viewPresenter)
    {
        var type = viewPresenter.GetType();
        if (_viewPresenterLookup.ContainsKey(type))
        {
            // The first presenter of a class stays; the second is neither stored nor initialised.
            Log.Error("Duplicate adding view presenter " + type);
            return;
        }
        _viewPresenterLookup.Add(type, viewPresenter);
        _presenters.Add(viewPresenter);
        // Registered before it is initialised, so it can already be found by class from within its
        // own initialisation.
        viewPresenter.Inititalize();
    }

    public void RemoveViewPresenter(BaseViewPresenter viewPresenter)
    {
        _presenters.Remove(viewPresenter);
        // The lookup entry goes only if it is this very object; removing a refused duplicate
        // leaves the registered presenter in place.
        if (_viewPresenterLookup.TryGetValue(viewPresenter.GetType(), out var known) && ReferenceEquals(known, viewPresenter))
            _viewPresenterLookup.Remove(viewPresenter.GetType());
    }

    public BaseViewPresenter? GetViewPresenter(Type type)
    {
        // Matches the exact class only: asking for a base class finds nothing, logs an error and
        // gives null. HasViewPresenter asks without logging.
        if (_viewPresenterLookup.TryGetValue(type, out var presenter)) return presenter;
        Log.Error("View presenter type not found " + type);
        return null;
    }

    public T? GetViewPresenter<T>() where T : BaseViewPresenter => (T?)GetViewPresenter(typeof(T));

    public bool HasViewPresenter<T>() where T : BaseViewPresenter => _viewPresenterLookup.ContainsKey(typeof(T));

    public virtual void Show() { }

    public virtual void Hide()
    {
        foreach (var presenter in _presenters.ToArray()) presenter.Hide();
    }

    public virtual void Execute()
    {
        // Walks the live list without a copy each frame, so a presenter added during the pass is
        // executed in the same pass.
        for (var i = 0; i < _presenters.Count; i++) _presenters[i].Execute();
    }

    public virtual void Exit()
    {
        foreach (var presenter in _presenters.ToArray())
        {
            // A presenter still showing is hidden before it exits; one already hidden is not
            // hidden twice.
            if (presenter.IsShowing) presenter.Hide();
            presenter.Exit();
        }
    }

    public virtual void Focus()
    {
        foreach (var presenter in _presenters.ToArray()) presenter.Focus();
    }

    public virtual void Unfocus()
    {
        foreach (var presenter in _presenters.ToArray()) presenter.Unfocus();
    }

    /// <summary>A view from the pool, stretched over this presenter's rectangle as its first child.</summary>
    public Transform AddViewDynamic(Prefab viewPrefab)
    {
        // This only places the view; registering a presenter for it is a separate AddViewPresenter
        // call.
        var view = PoolAccess.Spawn(viewPrefab);
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.Transform.SetSiblingIndex(0);
        (view.GetComponent<RectTransform>() ?? view.AddComponent<RectTransform>()).Stretch();
        return view.Transform;
    }
}

/// <summary>A scene presenter that reads its controller as the game's controller type.</summary>
public abstract class BaseScenePresenter<T> : BaseScenePresenter where T : BaseSceneController
{
    public new T? SceneController => (T?)base.SceneController;

    public override void Initialize(BaseSceneController sceneController)
    {
        base.Initialize(sceneController);
        // The base is filled first, so the typed overload can already use Canvas and
        // SceneController. A controller of another class fails at this cast.
        Initialize((T)sceneController);
    }

    public virtual void Initialize(T sceneController) { }
}
