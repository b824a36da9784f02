using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it takes the focus (pressing anywhere else gives it up); while focused
/// it takes typed text at the caret, filtered by <see cref="ContentType"/> and <see cref="CharacterLimit"/>,
/// and the editing keys. Enter or losing the focus ends the edit and raises <see cref="onEndEdit"/>. The
/// text shows in <see cref="TextComponent"/>, the <see cref="Placeholder"/> while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, ITextInputHandler
{
    private string text = "";
    private int caret;
    private Label? textComponent;
    private InputCaret? caretGraphic;

    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (IsAwake) AttachCaret();
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Caret width in canvas pixels.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Seconds of one caret blink (shown for the first half).</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            caret = Math.Clamp(caret, 0, text.Length);
            TextChanged();
        }
    }

    /// <summary>Insertion point, in characters from the start.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret++;
            RestartBlink();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Unscaled time the caret's blink started, so that it shows at once after every edit.</summary>
    internal double BlinkStart { get; private set; }

    private bool IsAwake { get; set; }

    protected internal override void Awake()
    {
        base.Awake();
        IsAwake = true;
        AttachCaret();
        RefreshDisplay();
    }

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(UiSystem.Of(World).Events.Selected, this) || IsFocused) UiSystem.Of(World).Events.SetSelected(null);
        base.OnDisable();
    }

    /// <summary>Takes the focus as if pressed.</summary>
    [DataCallable]
    public void Focus() => UiSystem.Of(World).Events.SetSelected(this);

    [DataCallable]
    public void Unfocus()
    {
        if (IsFocused) UiSystem.Of(World).Events.SetSelected(null);
    }

    public void OnSelect()
    {
        // A field that cannot be edited may hold the selection, but it does not take typing.
        if (!IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
        RestartBlink();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    public void OnTextInput(string typed)
    {
        if (!IsFocused || !IsInteractable()) return;
        var changed = false;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                if (ContentType == InputContentType.Standard && Fits(2))
                {
                    text = text.Insert(caret, typed.Substring(i, 2));
                    caret += 2;
                    changed = true;
                }
                i++;
                continue;
            }
            if (!Accepts(c) || !Fits(1)) continue;
            text = text.Insert(caret, c.ToString());
            caret++;
            changed = true;
        }
        if (changed) TextChanged();
        RestartBlink();
    }

    public void OnKey(UiKey key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case UiKey.Backspace when caret > 0 && IsInteractable():
                var back = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
                text = text.Remove(caret - back, back);
                caret -= back;
                TextChanged();
                break;
            case UiKey.Delete when caret < text.Length && IsInteractable():
                var forward = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
                text = text.Remove(caret, forward);
                TextChanged();
                break;
            case UiKey.Left:
                CaretPosition = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? caret - 2 : caret - 1;
                break;
            case UiKey.Right:
                CaretPosition = caret + 1;
                break;
            case UiKey.Home:
                CaretPosition = 0;
                break;
            case UiKey.End:
                CaretPosition = text.Length;
                break;
            case UiKey.Enter:
                Unfocus();
                break;
        }
        RestartBlink();
    }

    private bool Fits(int chars) => CharacterLimit <= 0 || text.Length + chars <= CharacterLimit;

    private bool Accepts(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        if (ContentType == InputContentType.Standard) return true;
        if (char.IsAsciiDigit(c)) return !(caret == 0 && text.StartsWith('-'));
        if (c == '-') return caret == 0 && !text.Contains('-');
        return c == '.' && ContentType == InputContentType.DecimalNumber && !text.Contains('.') && !(caret == 0 && text.StartsWith('-'));
    }

    private void TextChanged()
    {
        RefreshDisplay();
        onValueChanged.Invoke(text);
    }

    private void RefreshDisplay()
    {
        if (textComponent is not null) textComponent.Text = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }

    // Before waking the field may not be attached to an object yet (content fills members first).
    private void RestartBlink() => BlinkStart = IsAwake ? World.Time.UnscaledTime : 0;

    private void AttachCaret()
    {
        if (textComponent is null) return;
        if (caretGraphic is { IsDestroyed: false } && caretGraphic.GameObject == textComponent.GameObject) return;
        caretGraphic = textComponent.GameObject.AddComponent<InputCaret>();
        caretGraphic.Field = this;
    }
}
