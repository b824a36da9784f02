namespace Velo.Localization;

/// <summary>Something on screen that shows localised text and redraws it when the language changes.</summary>
public interface ILocalizable
{
    void OnLocalizing(SystemLanguage language);
}
