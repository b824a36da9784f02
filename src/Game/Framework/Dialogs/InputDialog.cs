/*
 * Collects one typed answer: OK passes the field's text to onOk and then hides, while the close
 * button hides without calling it.
 */
using Engine.UI;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>A question answered by typing: OK hands the text to <see cref="onOk"/>.</summary>
public sealed class InputDialog : SimpleAnimModalDialog
{
    public Label? contentText;
    public InputField? input;
    public Button? okButton;
    public Button? closeButton;

    public Action<string>? onOk;

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(Hide);
        okButton?.onClick.AddListener(OnClickOk);
    }

    public void SetContentText(string text)
    {
        if (contentText is not null) contentText.Text = text;
    }

    /// <summary>
    /// Runs when the shrink ends, so the object returns to the pool after the animation.
    /// </summary>
    protected override void OnHideComplete() => PoolAccess.Despawn(GameObject);

    private void OnClickOk()
    {
        // A missing input field yields an empty string, not null.
        onOk?.Invoke(input?.Text ?? "");
        Hide();
    }
}
