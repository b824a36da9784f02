using Engine.Core;
using Engine.UI;

namespace Games;

/// <summary>Plays the music manager's click when the button or the switch it sits on is used.</summary>
public sealed class PlaySoundOnClick : Component
{
    /// <summary>Whether a switch on the object clicks too, on every change of its value.</summary>
    public bool isEnableSoundToggle = true;

    private Button? button;
    private Toggle? toggle;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Click);
        if (!isEnableSoundToggle) return;
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(Switched);
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(Click);
        toggle?.onValueChanged.RemoveListener(Switched);
    }

    private void Switched(bool on) => Click();

    private static void Click() => MusicManager.Instance?.PlayClickSound();
}
