namespace Velo.Localization;

/// <summary>Localises a text drawn in the scene rather than on the interface canvas.</summary>
public sealed class TextMeshLocalizer : TextLocalizerBase
{
}
