/*
 * Stands in through LocalizeExtensions.Service while no localisation service is registered, so
 * callers need no null check.
 */
namespace Velo.Localization;

/// <summary>Localisation when no table is there: English, every text empty.</summary>
public sealed class NullLocalizationService : ILocalizationService
{
    public static readonly NullLocalizationService Instance = new();

    public SystemLanguage CurrentLanguage => SystemLanguage.English;

    /// <summary>
    /// The listener is not kept or called, so its text stays as it was.
    /// </summary>
    public void Register(ILocalizable localizable) { }
    public void Unregister(ILocalizable localizable) { }
    public void SetLanguage(SystemLanguage language) { }
    /// <summary>
    /// False even for English, since there is no table.
    /// </summary>
    public bool SupportLanguage(SystemLanguage language) => false;
    public void ApplyCurrentLanguage() { }
    public string GetLocalizedString(string id) => "";
    public string GetLocalizedString(string id, params object[] parameters) => "";
    public void ClearListeners() { }
}
