using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Games.Samples;

/// <summary>
/// The look of an on/off switch: the knob sits at <see cref="OffX"/> or <see cref="OnX"/> (its anchored x)
/// and the track takes the matching colour, following the toggle whichever way it changes.
/// </summary>
public sealed class SwitchLook : Component
{
    private Action<bool>? onChanged;

    public Toggle? Toggle { get; set; }
    public RectTransform? Knob { get; set; }
    public Image? Track { get; set; }
    public float OffX { get; set; }
    public float OnX { get; set; } = 100f;
    public Color OffColor { get; set; } = new(0.81f, 0.83f, 0.85f);
    public Color OnColor { get; set; } = new(0.32f, 0.81f, 0.4f);

    protected override void OnEnable()
    {
        if (Toggle is null) return;
        onChanged ??= Show;
        Toggle.onValueChanged.AddListener(onChanged);
        Show(Toggle.IsOn);
    }

    protected override void OnDisable()
    {
        if (Toggle is not null && onChanged is not null) Toggle.onValueChanged.RemoveListener(onChanged);
    }

    private void Show(bool on)
    {
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(on ? OnX : OffX, Knob.AnchoredPosition.Y);
        if (Track is not null) Track.Color = on ? OnColor : OffColor;
    }
}
