/*
 * Gathers yes and no callbacks for a single showing and runs them as the dialog closes. The no
 * button goes straight to Hide, while yes runs its own callbacks first and then calls Hide too.
 * Hide empties both lists, so callbacks must be added again for each showing.
 */
using Engine.UI;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>
/// A question with yes and no. Closing it by any route runs the no-callbacks; yes runs the yes-callbacks
/// and then the no-callbacks.
/// </summary>
public sealed class YesNoDialog : SimpleAnimModalDialog
{
    public Label? contentText;
    public Button? yesButton;
    public Button? noButton;
    public Label? yestText;
    public Label? noText;

    private Action? onClickYesEvent;
    private Action? onClickNoEvent;

    protected override void Awake()
    {
        yesButton?.onClick.AddListener(OnClickYes);
        noButton?.onClick.AddListener(Hide);
    }

    public void SetYesCallback(Action action) => onClickYesEvent += action;

    public void SetNoCallback(Action action) => onClickNoEvent += action;

    public void SetContentText(string text) => Set(contentText, text);

    public void SetYesText(string text) => Set(yestText, text);

    public void SetNoText(string text) => Set(noText, text);

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        // Taken out and cleared before running, so a pooled instance does not carry these
        // callbacks into its next question.
        var no = onClickNoEvent;
        onClickYesEvent = null;
        onClickNoEvent = null;
        no?.Invoke();
    }

    protected override void OnHideComplete() => PoolAccess.Despawn(GameObject);

    private void OnClickYes()
    {
        if (isHiding) return;
        // Must precede Hide, which clears this list; if a callback hides the dialog itself, the
        // Hide below returns at once.
        onClickYesEvent?.Invoke();
        Hide();
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
