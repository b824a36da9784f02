using Engine.Core;
using Engine.UI;
using Velo.Localization;

namespace Games;

/// <summary>A message box with a title, a message and up to two buttons.</summary>
public sealed class ConfirmBox : BaseBox
{
    public const string pathPrefab = "GameUI/ConfirmBox";

    public static ConfirmBox? instance;

    public Label? tmTitle;
    public Label? tmMessage;
    public Label? yesLabel;
    public Label? noLabel;
    public Button? yesButton;
    public Button? noButton;
    public Button? closeButton;
    public GameObject? blackGround;
    public bool keepBoxAppear;

    private Action? _onYesClick;
    private Action? _onNoClick;
    private float yesX;

    /// <summary>The one confirm box, shown; null (logged) when its resource cannot be loaded.</summary>
    public static ConfirmBox? Setup() => BoxResource.Setup(ref instance, pathPrefab);

    protected override void Awake()
    {
        yesX = yesButton?.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;
        yesButton?.onClick.AddListener(OnClickYesButton);
        noButton?.onClick.AddListener(OnClickNoButton);
        closeButton?.onClick.AddListener(OnClickCloseButton);
    }

    /// <summary>A message with only a close button.</summary>
    public ConfirmBox AddMessage(string title, string message, Action? onClose = null)
    {
        Fill(title, message, null, null, null, null, onClose);
        SetButtons(yes: false, no: false);
        ShowCloseButton(true);
        return this;
    }

    /// <summary>A message with OK; with an OK action the box can only be left through OK.</summary>
    public ConfirmBox AddMessageOK(string title, string message, Action? onOk = null, string? okLabel = null)
    {
        Fill(title, message, string.IsNullOrEmpty(okLabel) ? Localized("OK") : okLabel, null, onOk, null, null);
        SetButtons(yes: true, no: false);
        ShowCloseButton(onOk is null);
        return this;
    }

    /// <summary>A message with one yes button and the close button.</summary>
    public ConfirmBox AddMessageYes(string title, string message, Action? onYes, string? yesText = null)
    {
        Fill(title, message, yesText, null, onYes, null, null);
        SetButtons(yes: true, no: false);
        ShowCloseButton(true);
        return this;
    }

    /// <summary>As <see cref="AddMessageYes"/>, but the box stays open after yes (the action closes it when it is done).</summary>
    public ConfirmBox AddMessageYesKeepBox(string title, string message, Action? onYes, string? yesText = null)
    {
        AddMessageYes(title, message, onYes, yesText);
        keepBoxAppear = true;
        return this;
    }

    /// <summary>One yes button; closing the box any other way runs <paramref name="onClose"/>.</summary>
    public ConfirmBox AddMessageYesClose(string title, string message, Action? onYes, Action? onClose, string? yesText = null)
    {
        Fill(title, message, yesText, null, onYes, null, onClose);
        SetButtons(yes: true, no: false);
        ShowCloseButton(true);
        return this;
    }

    /// <summary>Yes and no over a dimmed backdrop, with the close button.</summary>
    public ConfirmBox AddMessageYesNo(string title, string message, Action? onYes, Action? onNo, string? yesText = null, string? noText = null)
    {
        Fill(title, message, yesText, noText, onYes, onNo, null);
        EnableBackground();
        ShowCloseButton(true);
        return this;
    }

    /// <summary>Yes and no over a dimmed backdrop, without the close button: the player must choose.</summary>
    public ConfirmBox AddMessageYesNo2(string title, string message, Action? onYes, Action? onNo, string? yesText = null, string? noText = null)
    {
        Fill(title, message, yesText, noText, onYes, onNo, null);
        EnableBackground();
        ShowCloseButton(false);
        return this;
    }

    public void OnClickYesButton()
    {
        var yes = _onYesClick;
        if (!keepBoxAppear) OnClickCloseButton();
        yes?.Invoke();
    }

    public void OnClickNoButton()
    {
        var no = _onNoClick;
        OnClickCloseButton();
        no?.Invoke();
    }

    public void EnableBackground() => blackGround?.SetActive(true);

    public void ShowCloseButton(bool show)
    {
        canClose = show;
        closeButton?.GameObject.SetActive(show);
    }

    private void Fill(string title, string message, string? yesText, string? noText, Action? onYes, Action? onNo, Action? onClose)
    {
        keepBoxAppear = false;
        Set(tmTitle, title);
        Set(tmMessage, message);
        Set(yesLabel, string.IsNullOrEmpty(yesText) ? Localized("Yes") : yesText);
        Set(noLabel, string.IsNullOrEmpty(noText) ? Localized("No") : noText);
        SetButtons(yes: true, no: true);
        blackGround?.SetActive(false);
        _onYesClick = onYes;
        _onNoClick = onNo;
        OnCloseBox = onClose;
    }

    private void SetButtons(bool yes, bool no)
    {
        yesButton?.GameObject.SetActive(yes);
        noButton?.GameObject.SetActive(no);
        // A button alone sits in the middle.
        if (yesButton?.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = rect.AnchoredPosition with { X = no ? yesX : 0f };
    }

    /// <summary>The default label in the player's language; the English word until a sheet is loaded.</summary>
    private static string Localized(string key) => key.Localize() is { Length: > 0 } text ? text : key;

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
