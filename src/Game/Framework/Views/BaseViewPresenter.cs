/*
 * Builds a tree of presenters, each with a table of views found under its Transform, and passes
 * show, hide, execute and exit calls down it. Inititalize must run before Show, since it calls
 * AddViews and AddChildren, where subclasses fill the tables through AddView and AddChild. Show
 * opens the starting views and starting children, while Hide covers all of them. IsShowing guards
 * Show, Hide and Execute, so repeated calls do nothing.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Localization;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>
/// The logic of one part of a scene's interface: the views it shows and hides under its
/// <see cref="Transform"/>, and child presenters shown with it. Registered with the scene presenter,
/// which initialises the whole tree once.
/// </summary>
public abstract class BaseViewPresenter : ILocalizable
{
    /// <summary>
    /// Keyed by the type argument given to AddView, so there is at most one view per type and
    /// lookups need that exact type.
    /// </summary>
    private readonly Dictionary<Type, BaseView> _views = new();
    private readonly List<BaseView> _startingViews = new();
    private readonly List<BaseViewPresenter> _children = new();
    private readonly List<BaseViewPresenter> _startingChildren = new();
    /// <summary>
    /// The service Show registered with, kept so that Hide unregisters from the same instance even
    /// if LocalizeExtensions.Service has changed since.
    /// </summary>
    private ILocalizationService? localizedBy;

    protected BaseViewPresenter(BaseScenePresenter scenePresenter, Transform transform)
    {
        ScenePresenter = scenePresenter;
        Transform = transform;
        // Read once: if the scene presenter has no controller at this moment, Context stays null
        // and LoadScene does nothing.
        Context = scenePresenter.SceneController?.Context;
        // A presenter that is its own parent is a root; AddChild replaces this, which is what
        // IsChildPresenter tests.
        Parent = this;
    }

    public BaseViewPresenter Parent { get; private set; }

    public bool IsChildPresenter => !ReferenceEquals(Parent, this);

    public Transform Transform { get; }

    public BaseContext? Context { get; }

    public BaseScenePresenter ScenePresenter { get; }

    public IReadOnlyList<BaseViewPresenter> Children => _children;

    public event Action? OnShowing;
    public event Action? OnHiding;
    public event Action? OnExiting;

    public bool IsShowing { get; private set; }

    public bool Initialized { get; private set; }

    protected abstract void AddViews();
    protected abstract void AddChildren();
    public virtual void Focus() { }
    public virtual void Unfocus() { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    protected virtual void OnExecute() { }
    protected virtual void OnExit() { }
    public virtual void OnLocalizing(SystemLanguage language) { }

    /// <summary>Adds its views (hidden) and children, then initialises the children; only the first call counts.</summary>
    public void Inititalize()
    {
        if (Initialized) return;
        // Set before the hooks run, so a nested call returns at once.
        Initialized = true;
        AddViews();
        // Views are hidden directly because the presenter's own Hide returns early while IsShowing
        // is false.
        foreach (var view in _views.Values) view.Hide();
        AddChildren();
        foreach (var child in _children.ToArray()) child.Inititalize();
    }

    protected T? AddView<T>(bool startingView) where T : BaseView
    {
        // A second request for the same type returns the first view and ignores its startingView
        // argument.
        if (_views.TryGetValue(typeof(T), out var existing))
        {
            Log.Error("Duppicated view " + typeof(T).Name);
            return (T)existing;
        }
        var view = Transform.GameObject.GetComponentInChildren<T>(includeInactive: true);
        if (view is null)
        {
            Log.Error("View does not exist " + typeof(T).Name);
            return null;
        }
        // Runs before ViewPresenter is assigned, so an Initialize override cannot rely on its
        // presenter yet.
        view.Initialize();
        _views.Add(typeof(T), view);
        if (startingView) _startingViews.Add(view);
        view.ViewPresenter = this;
        return view;
    }

    protected void AddChild(BaseViewPresenter viewPresenter, bool startingPresenter)
    {
        // Adding the same instance again changes nothing, not even whether it is a starting child.
        // Inititalize is not called here, so a child added after this presenter's own Inititalize
        // has to be initialised separately.
        if (_children.Contains(viewPresenter)) return;
        viewPresenter.Parent = this;
        _children.Add(viewPresenter);
        if (startingPresenter) _startingChildren.Add(viewPresenter);
    }

    public void Show()
    {
        if (IsShowing) return;
        // Set first, so a Show call made from a view or handler below returns instead of
        // recursing.
        IsShowing = true;
        foreach (var view in _startingViews.ToArray()) view.Show();
        OnShow();
        OnShowing?.Invoke();
        foreach (var child in _startingChildren.ToArray()) child.Show();
        localizedBy = LocalizeExtensions.Service;
        localizedBy.Register(this);
    }

    public void Hide()
    {
        if (!IsShowing) return;
        IsShowing = false;
        // Covers views opened later as well as the starting ones; the copy lets handlers change
        // the table during the loop.
        foreach (var view in _views.Values.ToArray()) view.Hide();
        OnHiding?.Invoke();
        foreach (var child in _children.ToArray()) child.Hide();
        OnHide();
        localizedBy?.Unregister(this);
        localizedBy = null;
    }

    public void Execute()
    {
        if (!IsShowing) return;
        OnExecute();
        // Indexing with a fresh Count tolerates children being added while one executes, where
        // foreach would throw. A hidden presenter stops the whole branch, even if a child is
        // showing.
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].IsShowing) _children[i].Execute();
    }

    public void Exit()
    {
        // Children exit before their parent. There is no IsShowing check, so hidden presenters
        // exit too and a second call runs the hooks again.
        foreach (var child in _children.ToArray()) child.Exit();
        OnExit();
        OnExiting?.Invoke();
    }

    /// <summary>Takes the presenter out of its scene, hides and exits it, and returns its views' objects to the pool.</summary>
    protected void DestroyPresenter()
    {
        // Hide precedes Exit so that OnHiding is raised before OnExiting. The loop then despawns
        // this presenter's own views, skipping destroyed ones; children are hidden and exited, but
        // their views are not despawned here.
        ScenePresenter.RemoveViewPresenter(this);
        Hide();
        Exit();
        foreach (var view in _views.Values.ToArray())
            if (!view.IsDestroyed) PoolAccess.Despawn(view.GameObject);
    }

    /// <summary>Asks the context to change to the scene of controller class T.</summary>
    protected void LoadScene<T>() where T : ISceneController => Context?.LoadSceneAsync<T>();

    protected static string GetLocalizedString(string id) => id.Localize();

    protected static string GetLocalizedString(string id, params object[] parameters) => id.Localize(parameters);

    /// <summary>
    /// Matches the exact runtime type among direct children and returns the first: a child of a
    /// class derived from T is passed over. A miss logs an error, so this is not a silent probe.
    /// </summary>
    public bool TryGetChild<T>(out T? child) where T : BaseViewPresenter
    {
        foreach (var candidate in _children)
        {
            if (candidate.GetType() != typeof(T)) continue;
            child = (T)candidate;
            return true;
        }
        Log.Error("Child does not exist " + typeof(T).Name);
        child = null;
        return false;
    }

    /// <summary>
    /// Looks in its own table, then in those of direct children. Testing HasView first keeps
    /// children without the view from logging an error.
    /// </summary>
    public T? GetView<T>(bool includeChildren) where T : BaseView
    {
        if (_views.TryGetValue(typeof(T), out var view)) return (T)view;
        if (includeChildren)
            foreach (var child in _children)
                if (child.HasView<T>()) return child.GetView<T>(true);
        Log.Error("View does not exist " + typeof(T));
        return null;
    }

    public bool HasView<T>() where T : BaseView => _views.ContainsKey(typeof(T));
}

/// <summary>A view presenter that reads its parent as the parent presenter's type.</summary>
public abstract class BaseViewPresenter<P> : BaseViewPresenter where P : BaseViewPresenter
{
    protected BaseViewPresenter(BaseScenePresenter scenePresenter, Transform transform) : base(scenePresenter, transform) { }

    /// <summary>
    /// Until AddChild sets a parent, base.Parent is this presenter itself, so the cast throws
    /// InvalidCastException unless it is also a P.
    /// </summary>
    public new P Parent => (P)base.Parent;
}
