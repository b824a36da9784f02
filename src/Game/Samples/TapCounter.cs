using Engine.Core;
using Engine.UI;

namespace Games.Samples;

/// <summary>Counts the taps a button reports and shows the count in a label: "Taps: 3".</summary>
public sealed class TapCounter : Component
{
    public Label? Label { get; set; }

    public string Caption { get; set; } = "Taps";

    public int Taps { get; private set; }

    protected override void Start() => Show();

    [DataCallable]
    public void Count()
    {
        Taps++;
        Show();
    }

    private void Show()
    {
        if (Label is not null) Label.Text = $"{Caption}: {Taps}";
    }
}
