using Engine.Core;
using Engine.UI;

namespace Games;

/// <summary>A switch whose picture follows its state (the settings switches).</summary>
public sealed class ToggleSpriteSwap : Component
{
    public Image? targetImage;
    public string? onSprite;
    public string? offSprite;
    public bool isOn;

    private Toggle? _toggle;

    /// <summary>The switch on the same object (found on first use).</summary>
    public Toggle? Toggle
    {
        get
        {
            FindToggle();
            return _toggle;
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            FindToggle();
            // A change raises the switch's value change, and so UpdateValue and every other listener.
            if (_toggle is not null) _toggle.IsOn = value;
        }
    }

    protected override void Start()
    {
        FindToggle();
        if (_toggle is null) return;
        _toggle.onValueChanged.AddListener(UpdateValue);
        UpdateValue(_toggle.IsOn);
    }

    public void UpdateValue(bool value)
    {
        if (targetImage is null) return;
        isOn = value;
        targetImage.Sprite = value ? onSprite : offSprite;
    }

    private void FindToggle() => _toggle ??= GetComponent<Toggle>();
}
