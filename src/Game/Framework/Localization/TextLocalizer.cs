namespace Velo.Localization;

/// <summary>Localises an interface text label.</summary>
public sealed class TextLocalizer : TextLocalizerBase
{
}
