using Engine.UI;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>A message with one button that closes it.</summary>
public sealed class NotificationOkDialog : SimpleAnimModalDialog
{
    public Label? contentText;
    public Button? okButton;
    public Label? buttonText;

    /// <summary>Raised when the dialog starts hiding; its listeners are for one showing only.</summary>
    public event Action? OnHide;

    protected override void Awake() => okButton?.onClick.AddListener(Hide);

    public void SetContentText(string text)
    {
        if (contentText is not null) contentText.Text = text;
    }

    public void SetButtonText(string text)
    {
        if (buttonText is not null) buttonText.Text = text;
    }

    public void AddOnHideAction(Action action) => OnHide += action;

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        var handlers = OnHide;
        // The instance goes back to the pool: the next message must not call this one's listeners.
        OnHide = null;
        handlers?.Invoke();
    }

    protected override void OnHideComplete() => PoolAccess.Despawn(GameObject);
}
