namespace Velo.Localization;

/// <summary>Localised texts by id in the current language, and the listeners that show them.</summary>
public interface ILocalizationService : Velo.Services.IService
{
    SystemLanguage CurrentLanguage { get; }

    /// <summary>Adds a listener and has it show its text in the current language at once.</summary>
    void Register(ILocalizable localizable);

    void Unregister(ILocalizable localizable);

    /// <summary>Makes a language current and has every listener show it, in registration order.</summary>
    void SetLanguage(SystemLanguage language);

    bool SupportLanguage(SystemLanguage language);

    void ApplyCurrentLanguage();

    string GetLocalizedString(string id);

    /// <summary>The text used as a format with <paramref name="parameters"/>.</summary>
    string GetLocalizedString(string id, params object[] parameters);

    void ClearListeners();
}
