namespace Velo.Localization;

/// <summary>Localised texts through the registered localisation service: <c>"NoInternet".Localize()</c>.</summary>
public static class LocalizeExtensions
{
    /// <summary>
    /// Finds the registered localisation service. The app points this at the service registry at start-up;
    /// until a service is registered texts come from <see cref="NullLocalizationService"/> (empty).
    /// </summary>
    public static Func<ILocalizationService?> ServiceSource { get; set; } = static () => Velo.Services.ServiceLocator.GetService<ILocalizationService>();

    public static ILocalizationService Service => ServiceSource() ?? NullLocalizationService.Instance;

    public static string Localize(this string id) => Service.GetLocalizedString(id);

    public static string Localize(this string id, params object[] parameters) => Service.GetLocalizedString(id, parameters);
}
