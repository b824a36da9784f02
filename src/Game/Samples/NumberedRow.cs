using Engine.Rendering;
using Engine.UI;

namespace Games.Samples;

/// <summary>One row of <see cref="NumberedRows"/>: a label on a background striped by row parity.</summary>
public sealed class NumberedRow : CellView
{
    public Label? Label { get; set; }

    public Image? Background { get; set; }

    public Color EvenColor { get; set; } = Color.White;

    public Color OddColor { get; set; } = new(0.93f, 0.95f, 1f);

    public void Show(int index, string text)
    {
        if (Label is not null) Label.Text = text;
        if (Background is not null) Background.Color = index % 2 == 0 ? EvenColor : OddColor;
    }
}
