/*
 * Switches a canvas on and off together with the raycasters beneath it and a canvas group that
 * controls opacity and input. Initialize must come first, because Show and Hide return without
 * effect while Canvas is null; BaseViewPresenter.AddView makes that call and then sets
 * ViewPresenter.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Velo.UI;

/// <summary>One screen element group on its own canvas, shown and hidden by its view presenter.</summary>
public abstract class BaseView : Component
{
    protected Canvas? Canvas;
    private GraphicRaycaster[] _graphicRaycasters = Array.Empty<GraphicRaycaster>();
    private CanvasGroup? _canvasGroup;

    public bool Initialized { get; private set; }

    public event Action? OnShowing;

    public BaseViewPresenter? ViewPresenter { get; internal set; }

    public bool IsShowing => Canvas is { Enabled: true };

    /// <summary>
    /// Looked up on first use and added to the object if absent, then kept.
    /// </summary>
    protected CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public virtual void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        // The object is made active here; from then on Show and Hide toggle the canvas, not the
        // object.
        GameObject.SetActive(true);
        Canvas = GetComponent<Canvas>();
        // This is a snapshot, inactive children included: raycasters added later are not switched
        // by SetInteractive.
        _graphicRaycasters = GameObject.GetComponentsInChildren<GraphicRaycaster>(includeInactive: true).ToArray();
        if (Canvas is null) Log.Error("Canvas not found on view " + GetType().Name);
    }

    /// <summary>Runs when the view's object is destroyed.</summary>
    public virtual void Dispose() { }

    protected override void OnDestroy() => Dispose();

    public virtual void Show()
    {
        if (Canvas is null) return;
        Canvas.Enabled = true;
        // Handlers run with the canvas enabled but before the group becomes opaque and
        // interactive.
        OnShowing?.Invoke();
        SetInteractive(1f, true);
    }

    public virtual void Hide()
    {
        if (Canvas is null) return;
        Canvas.Enabled = false;
        SetInteractive(0f, false);
    }

    private void SetInteractive(float alpha, bool on)
    {
        var group = CanvasGroup;
        group.Alpha = alpha;
        group.Interactable = on;
        group.BlocksRaycasts = on;
        foreach (var raycaster in _graphicRaycasters) raycaster.Enabled = on;
    }
}
