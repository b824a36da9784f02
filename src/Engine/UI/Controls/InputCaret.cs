namespace Engine.UI;

/// <summary>The blinking caret of a focused input field, drawn over its text (added to the text's object by the field).</summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; internal set; }

    /// <summary>Whether the caret shows in this frame's blink phase.</summary>
    public bool IsShowing
    {
        get
        {
            if (Field is not { IsFocused: true } input || !input.IsInteractable()) return false;
            var period = input.CaretBlinkPeriod;
            if (period <= 0f) return true;
            var t = (World.Time.UnscaledTime - input.BlinkStart) % period;
            return t < period * 0.5f;
        }
    }

    protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha)
    {
        if (Field is not { } owner || !IsShowing || owner.TextComponent is not { } label) return;
        var rect = label.CaretRect(owner.CaretPosition, layout, owner.CaretWidth / MathF.Max(layout.Scale.X, 1e-6f));
        var c = owner.CaretColor;
        list.AddSprite(null, layout.ToScreen(rect), c with { A = c.A * groupAlpha });
    }
}
