using Engine.Core;
using Engine.UI;
using Velo.Localization;

namespace Velo.UI;

/// <summary>Lets a text localiser write into an interface label: put it beside the label and point the localiser at it.</summary>
public sealed class LabelText : Component, ITextElement
{
    public Label? label;

    public string Text
    {
        get => Target?.Text ?? "";
        set
        {
            if (Target is { } target) target.Text = value;
        }
    }

    private Label? Target => label ??= GetComponent<Label>();
}
