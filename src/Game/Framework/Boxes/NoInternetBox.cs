/*
 * Keeps one reusable box: Setup builds or reactivates it, AddMessage then fills it, and OK closes
 * it before running the caller's action.
 */
using Engine.UI;

namespace Games;

/// <summary>A message box with a title, a message and OK; it can always be closed.</summary>
public sealed class NoInternetBox : BaseBox
{
    public const string pathPrefab = "GameUI/NoInternetBox";

    public static NoInternetBox? instance;

    public Label? tmTitle;
    public Label? tmMessage;
    public Engine.UI.Button? okButton;
    public Engine.UI.Button? closeButton;
    public bool keepBoxAppear;

    private Action? _onOKClick;

    public NoInternetBox() => canClose = true;

    public static NoInternetBox? Setup() => BoxResource.Setup(ref instance, pathPrefab);

    protected override void Awake()
    {
        okButton?.onClick.AddListener(OnClickOkButton);
        closeButton?.onClick.AddListener(OnClickCloseButton);
    }

    public NoInternetBox AddMessage(string title, string message, Action? onOkClick = null)
    {
        // Reset for each message because the box is reused; a caller that wants it to stay open
        // after OK sets this after AddMessage.
        keepBoxAppear = false;
        if (tmTitle is not null) tmTitle.Text = title;
        if (tmMessage is not null) tmMessage.Text = message;
        _onOKClick = onOkClick;
        return this;
    }

    public void OnClickOkButton()
    {
        var ok = _onOKClick;
        // Closing takes the top box off the stack, so it comes before the action, which may open
        // another box.
        if (!keepBoxAppear) OnClickCloseButton();
        ok?.Invoke();
    }
}
