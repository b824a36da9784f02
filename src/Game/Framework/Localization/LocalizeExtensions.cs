namespace Velo.Localization;

/// <summary>Localised texts through the registered localisation service: <c>"NoInternet".Localize()</c>.</summary>
public static class LocalizeExtensions
{
    /// <summary>The registered localisation service; until one is registered texts are empty.</summary>
    public static ILocalizationService Service =>
        Velo.Services.ServiceLocator.GetService<ILocalizationService>() ?? NullLocalizationService.Instance;

    public static string Localize(this string id) => Service.GetLocalizedString(id);

    public static string Localize(this string id, params object[] parameters) => Service.GetLocalizedString(id, parameters);
}
